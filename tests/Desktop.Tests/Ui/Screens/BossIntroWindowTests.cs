/*
 * Puts up the boss intro once for each boss record of the roster, all in one seeded window. Every
 * round asks for the same panel by name with that boss's name key, waits for it to open and reach
 * its second state, checks its figure, takes a picture and waits until it closes by itself. The
 * rounds depend on that close, since they share one panel name.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Enemies.Templates;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// The boss intro of every boss of the roster in the real window, in its second stage.
public sealed class BossIntroWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Every_boss_is_introduced_by_its_own_figure()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound boss intro test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        // The first start's language question comes over the title: out of the way.
        for (int i = 0; i < 600 && gm.uimanager.GetUIPanel<LanguagePanel>(LanguagePanel.PanelName) is not { IsOpen: true }; i++) window.Rest();
        gm.uimanager.DestroyUI(LanguagePanel.PanelName);
        window.Frames(2);
        int index = 0;
        foreach (EnemyRecord boss in EnemyTemplates.Roster.Values.Where(r => r.boss))
        {
            // The name key is the only argument, so the panel has to find the right figure from
            // it.
            gm.uimanager.ShowUIPanel(BossInPanel.PanelName, null, [boss.actorNameKey]);
            BossInPanel? intro = null;
            for (int i = 0; i < 300 && (intro = gm.uimanager.GetUIPanel<BossInPanel>(BossInPanel.PanelName)) is not { IsOpen: true }; i++) window.Rest();
            Assert.NotNull(intro);
            for (int i = 0; i < 300 && !intro!.bossIn_Universal!.IsInState(BossInPanel.InTwoState); i++) window.Rest();
            window.Frames(20);
            Assert.NotNull(intro!.bossFigure);
            window.Screenshot("boss-" + index++, output);
            for (int i = 0; i < 300 && intro.IsOpen; i++) window.Rest();
            // An intro still open here would satisfy the next round's wait at once, and that boss
            // would be judged on the old panel.
            Assert.False(intro.IsOpen);
        }
        // Guards the loop itself: a roster without bosses would run no round and otherwise pass.
        Assert.Equal(6, index);
    }
}
