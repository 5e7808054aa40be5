using Cellbound.Game.Framework;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The character select's advert trial on an advert channel, headless, over the local advert
/// service.
public sealed class CharacterTrialAdvertTests : IDisposable
{
    private readonly ServiceSettings settingsBefore = ServiceSettings.Current;
    private readonly GameRoad road;
    private readonly TitlePanel title;

    public CharacterTrialAdvertTests()
    {
        ServiceSettings.Current = new ServiceSettings { adVideoMilliseconds = 60 };
        road = new GameRoad(ChannelConfig.AdOnly());
        GameManager gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.DestroyUI(LanguagePanel.PanelName);
        title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) ?? throw new InvalidOperationException("no title");
        title.ShowActorSelectPanelAfterConfirm();
        road.Frames(2);
        // The second character is tried out by watching an advert on this channel.
        for (int i = 0; i < title.actorUIMessages.actorUIMessages.Count && title.CurrentEntry?.actorId != 2; i++) title.SelectActorInput(1);
        Assert.Equal(2, title.CurrentEntry?.actorId);
    }

    public void Dispose()
    {
        road.Dispose();
        ServiceSettings.Current = settingsBefore;
    }

    private void UntilTheAdvertAnswers()
    {
        for (int i = 0; i < 200 && road.Manager.adManager.isVideoPending; i++)
        {
            Thread.Sleep(5);
            road.Frames(1);
        }
        Assert.False(road.Manager.adManager.isVideoPending, "the advert never answered");
        road.Frames(5);
    }

    /// Backing out of the character select while the trial's advert plays drops its answer:
    /// a run must not start from a screen the player has left.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_trial_starts_a_run_only_while_the_character_select_is_still_open(bool backOut, int runs)
    {
        title.startGameButton!.OnClick.Invoke();
        Assert.True(road.Manager.adManager.isVideoPending);
        if (backOut) title.Close();
        UntilTheAdvertAnswers();

        Assert.Equal(runs, road.Count("statistics event AD/ActorUse"));
        Assert.Equal(runs, road.Count("statistics event select actor id"));
    }
}
