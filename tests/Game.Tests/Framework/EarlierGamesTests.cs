using System.Runtime.CompilerServices;
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Framework;

/// A process that plays one game after another (the autoplayer's workers play hundreds) must let
/// each finished game go: a static hook left holding one of its panels kept the whole world of
/// every earlier game alive, some 18 MB a run, until the workers ran out of memory.
public sealed class EarlierGamesTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayIntoTheFirstRoom(string folder)
    {
        using GameHost host = MainRun.Start(folder);
        MainRun.NewGame(host);
        GameManager gm = GameManager.instance!;
        // The heads-up display and the touch controls are open, with their static hooks.
        Assert.NotNull(gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName));
        return new WeakReference(gm);
    }

    [Fact]
    public void A_finished_game_is_let_go_once_the_next_one_starts()
    {
        string first = Path.Combine(Path.GetTempPath(), "cellbound-earlier-" + Guid.NewGuid().ToString("N"));
        string second = first + "-next";
        try
        {
            WeakReference earlier = PlayIntoTheFirstRoom(first);
            using GameHost next = MainRun.Start(second);
            for (int i = 0; i < 3 && earlier.IsAlive; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            Assert.False(earlier.IsAlive, "the first game's manager is still reachable after the second started");
        }
        finally
        {
            foreach (string folder in new[] { first, second })
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
