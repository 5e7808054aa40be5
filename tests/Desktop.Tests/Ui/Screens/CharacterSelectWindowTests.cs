using Cellbound.Desktop.Tests.Harness;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// The character select on a fresh save: a locked card says in the player's language what
/// unlocks it, under the figure, while it is the card in focus.
public sealed class CharacterSelectWindowTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("cn")]
    [InlineData("en")]
    public void A_locked_card_in_focus_names_its_task(string language)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound character select test", seed: 424242, withUi: true);
        GameManager gm = window.Game;
        TitlePanel? title = null;
        for (int i = 0; i < 600 && (title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)) is not { isShow: true }; i++) window.Rest();
        Assert.NotNull(title);
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        gm.gameSetting.language = language;
        MutilangManager.ClearCache();
        try
        {
            title!.ShowActorSelectPanelAfterConfirm();
            window.Frames(20);
            // Step to the ninth character (two to the left of the first), locked on a fresh save.
            for (int i = 0; i < 9 && title.CurrentEntry?.actorId != 9; i++)
            {
                title.SelectActorInput(-1);
                window.Frames(20);
            }
            Assert.Equal(9, title.CurrentEntry?.actorId);
            Assert.False(title.CurrentEntry!.IsUnlock);
            window.Frames(30);
            window.Screenshot("locked-card-" + language, output);
            string tips = title.lockPlayerTipsText!.Content;
            Assert.Equal(MutilangManager.GetMuti("Task_解锁Player9"), tips);
            Assert.Contains("100", tips);
            Assert.True(title.lockPlayerTipsText.SceneObject.ActiveInHierarchy);
        }
        finally
        {
            gm.gameSetting.language = "cn";
            MutilangManager.ClearCache();
        }
    }
}
