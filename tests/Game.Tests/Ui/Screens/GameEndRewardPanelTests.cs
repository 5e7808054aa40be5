/*
 * Checks the reward panel that pays stones for the levels a run has met: its sums, its walk along
 * the slots, its arrows and its ways of paying. The constructor starts a real run, fixes the
 * rewards at 10, 20 and 30 and swaps in advert settings of its own, which Dispose puts back. Open
 * chooses the channel, fills the run's record and then shows the panel, in that order, as the
 * panel is built from both. Payment is measured as the change in Credits, not as a total.
 */
using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The stones for the levels a run met, headless, over a real run whose record lists three
/// levels worth 10, 20 and 30 stones.
public class GameEndRewardPanelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-end-reward-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    /// <summary>
    /// ServiceSettings.Current is static and outlives the test, so the value found at the start is
    /// kept to be restored.
    /// </summary>
    private readonly ServiceSettings settingsBefore = ServiceSettings.Current;

    public GameEndRewardPanelTests()
    {
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
        MainRun.NewGame(host);
        Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        int stones = 10;
        // Written into the loaded configs, so the expected sums do not hang on the game's own
        // balance values.
        foreach (var config in Gm.currMapConfigData!.mapConfigs.Take(3))
        {
            config.stoneReward = stones;
            stones += 10;
        }
        // An advert that is ready and lasts no time lets the claim tests finish without a real
        // wait.
        ServiceSettings.Current = new ServiceSettings { adVideoReady = true, adVideoMilliseconds = 0 };
    }

    public void Dispose()
    {
        ServiceSettings.Current = settingsBefore;
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Frame);
    }

    /// The panel over a run that met the chain's first `levels` levels.
    private GameEndRewardPanel Open(ChannelConfig channel, int levels = 3)
    {
        // The channel comes before the showing because it decides between claim buttons and a
        // route that is just shown.
        Gm.referenceVariables.channel = channel;
        foreach (string level in new[] { "第一关", "第二关", "第三关" }.Take(levels))
            Gm.levelSaveData!.meetLevelList.Add(new CurrentLevelSaveData { levelName = level });
        // Opening may take some frames, so the panel is polled for up to 30 of them.
        Gm.uimanager.ShowUIPanel(GameEndRewardPanel.PanelName, null, []);
        GameEndRewardPanel? panel = null;
        for (int i = 0; i < 30 && (panel = Gm.uimanager.GetUIPanel<GameEndRewardPanel>(GameEndRewardPanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(panel);
        return panel!;
    }

    /// <summary>
    /// Adds up the recorded charges. Callers take it before and after, so anything already on
    /// record cancels out.
    /// </summary>
    private static int Credits() => Gm.payManager.tradeRecord.chargeRecord.Sum(p => p.count);

    [Fact]
    public void Three_levels_sum_their_stones_and_the_advert_offers_the_multiple()
    {
        GameEndRewardPanel panel = Open(ChannelConfig.AdOnly());

        // 10 + 20 + 30 = 60, and the advert offers three times that, 180.
        Assert.Equal(60, panel.totalStoneAmount);
        Assert.Contains("60", panel.txt_Header!.Content);
        Assert.Equal("180", panel.totalRewardAdText!.Content);
        // The third level is the last of the chain: no "?" slot.
        Assert.False(panel.haveQuestionGo);
        Assert.Equal(3, panel.slots.Count);
        Assert.True(panel.centerGo!.ActiveSelf);
        Assert.False(panel.rightArrowGo!.ActiveSelf);
        // Turns the walking time into frames and adds ten. The right arrow is hidden before the
        // walk ends and shown after it.
        Frames((int)(panel.playerMoveTime / Frame) + 10);
        Assert.True(panel.rightArrowGo.ActiveSelf);
        Assert.Equal(GameEndRewardPanel.SlotX(2), panel.figure!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_last_level_that_leads_on_gets_a_question_slot_and_the_walk_stops_before_it()
    {
        GameEndRewardPanel panel = Open(ChannelConfig.AdOnly(), levels: 2);
        // Two levels give 10 + 20 = 30 stones and two slots; the third slot is the question mark,
        // and the figure stops at index 1, the last level met.
        Assert.True(panel.haveQuestionGo);
        Assert.Equal(3, panel.slots.Count);
        Assert.Equal(30, panel.totalStoneAmount);
        Frames((int)(panel.playerMoveTime / Frame) + 10);
        Assert.Equal(GameEndRewardPanel.SlotX(1), panel.figure!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void By_subscription_the_route_is_only_shown_and_goes_by_itself_without_stones()
    {
        int before = Credits();
        GameEndRewardPanel panel = Open(ChannelConfig.Steam());

        Assert.False(panel.centerGo!.ActiveSelf);
        Assert.False(panel.slots[0].Transform.GetChild(1).SceneObject.ActiveSelf);
        // Stops ten frames short of the walk plus the closing delay, where the panel must still be
        // open. The next 20 frames lead past that moment.
        Frames((int)((panel.playerMoveTime + panel.subscriptionCloseDelay) / Frame) - 10);
        Assert.True(panel.IsOpen);
        Frames(20);
        Assert.False(panel.IsOpen);
        Assert.Equal(before, Credits());
    }

    public enum Claim { Normal, Advert, NormalWhileAdvertPlays, AdvertThenClosed }

    [Theory]
    [InlineData(Claim.Normal, 60)]
    [InlineData(Claim.Advert, 180)]
    [InlineData(Claim.NormalWhileAdvertPlays, 180)]
    [InlineData(Claim.AdvertThenClosed, 0)]
    public void A_claim_pays_once(Claim claim, int paid)
    {
        int before = Credits();
        GameEndRewardPanel panel = Open(ChannelConfig.AdOnly());
        Frames((int)(panel.playerMoveTime / Frame) + 10);
        switch (claim)
        {
            case Claim.Normal:
                host.Runtime.Input.FeedKeyTap(Key.Enter);
                break;
            case Claim.Advert:
                panel.OnClickGetReward_PlayAD();
                break;
            case Claim.NormalWhileAdvertPlays:
                panel.OnClickGetReward_PlayAD();
                Assert.True(panel.adPending);
                Assert.False(panel.normalButton!.Interactable);
                // Called directly, which passes by the disabled button, so the method itself has
                // to refuse while the advert is pending. Paying both would give 240 instead of
                // 180.
                panel.OnClickGetReward_Normal();
                break;
            case Claim.AdvertThenClosed:
                panel.OnClickGetReward_PlayAD();
                // Closing while the advert is pending gives up the claim: the advert still ends
                // later, but must pay nothing.
                panel.Close();
                break;
        }
        // Waits for the panel and the advert manager both, since after a close the callback can
        // outlast the panel's claim. The sleep lets real time pass along with the frames.
        for (int i = 0; i < 300 && (panel.adPending || Gm.adManager.videoAdCallBack != null); i++)
        {
            Thread.Sleep(2);
            Frames(1);
        }
        Frames(5);
        Assert.Equal(paid, Credits() - before);
        Assert.False(panel.IsOpen);
        // Looks at the newest record, so it is checked just where a payment was made; with nothing
        // paid the list might be empty.
        if (paid > 0) Assert.Equal(PayData.GetFunctionType.LevelPass, Gm.payManager.tradeRecord.chargeRecord[^1].getType);
    }

    /// <summary>
    /// Five slots fit in the view and each one beyond needs a step: 6 slots give 1, 8 give 3, and
    /// five or fewer give 0, not a negative count.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(8, 3)]
    public void The_arrows_step_over_the_slots_past_the_view(int slots, int steps) =>
        Assert.Equal(steps, GameEndRewardPanel.StepCount(slots));

    [Fact]
    public void With_every_slot_in_view_the_arrows_leave_the_route_in_place()
    {
        GameEndRewardPanel panel = Open(ChannelConfig.AdOnly());
        Frames((int)(panel.playerMoveTime / Frame) + 10);
        Assert.Equal(0, panel.horizontalStepCount);
        // Both directions are tried, with 30 frames after each for a slide to show itself. With
        // three slots there is no step to take, so the content must end at 0.
        panel.OnClickTurnRight();
        Frames(30);
        panel.OnClickTurnLeft();
        Frames(30);
        Assert.Equal(0f, panel.contentTrans!.AnchoredPosition.X, 3);
        Assert.True(panel.IsOpen);
    }
}
