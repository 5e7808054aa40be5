/*
 * Puts a player of a real run at no life and checks what the revive panel offers, charges and
 * records on builds with different payment channels. Fall sets the channel and the day's record,
 * marks the player dead and returns the opened panel; tests then press its buttons and step frames
 * until the result shows. Adverts are simulated through the static ServiceSettings, which the
 * constructor replaces and Dispose puts back. The last theory skips Fall and lets the player's own
 * death handling decide whether a revive is offered.
 */
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Services.Payments;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The revive offered at a death, headless, over a real run whose player has just fallen.
public class RelivePanelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A fresh folder for each test instance, so the day's counts saved by one test cannot reach
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-relive-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body replaces the
    /// static settings.
    /// </summary>
    private readonly ServiceSettings settingsBefore = ServiceSettings.Current;

    public RelivePanelTests()
    {
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
        MainRun.NewGame(host);
        Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        // An advert is ready at once and has no length, so it can end within a test.
        ServiceSettings.Current = new ServiceSettings { adVideoReady = true, adVideoMilliseconds = 0 };
    }

    public void Dispose()
    {
        ServiceSettings.Current = settingsBefore;
        // The host goes first, so the folder is deleted only after the game using it is shut down.
        // A folder that cannot be removed for an IOException is left behind and does not fail the
        // test.
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");
    private static PlayerActor Player => Gm.playerActors[0];

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Frame);
    }

    /// The player down at no life and the panel open over it on a build of `channel`, with
    /// today's record as `stored` (none when null).
    private RelivePanel Fall(ChannelConfig channel, RelivePanel.SaveClass? stored = null)
    {
        Gm.referenceVariables.channel = channel;
        // The record is saved before the panel is shown, so the panel opens with these counts.
        if (stored != null) SaveManager.SaveObject(RelivePanel.FileName, RelivePanel.SaveKey, stored);
        Player.playerValue.currentHp = 0f;
        Player.lifeSystem.isDie = true;
        Gm.uimanager.ShowUIPanel(RelivePanel.PanelName, null, [Player]);
        RelivePanel? panel = null;
        // Polls one frame at a time, for at most 30, and stops as soon as the panel exists; the
        // assertion after it reports a panel that never came.
        for (int i = 0; i < 30 && (panel = Gm.uimanager.GetUIPanel<RelivePanel>(RelivePanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(panel);
        return panel!;
    }

    /// <summary>
    /// The current moment by the game's network clock. A record with this stamp keeps its counts,
    /// while one from an earlier date has them cleared.
    /// </summary>
    private static long Today() => Expand.ToTimeStamp(NetworkTime.GetInstance().GetCurrentTime());

    /// <summary>
    /// Each turn passes 2 ms of real time as well as a game frame, since stepping frames does not
    /// by itself wait for the clock. A cleared callback means the advert is over, and two more
    /// frames let its effects settle. After 300 turns it returns anyway and leaves the failure to
    /// the caller's assertions.
    /// </summary>
    private void WaitForAdvert(RelivePanel panel)
    {
        for (int i = 0; i < 300 && Gm.adManager.videoAdCallBack != null; i++)
        {
            Thread.Sleep(2);
            Frames(1);
        }
        Frames(2);
    }

    /// <summary>
    /// Only active items count, so text left in a hidden item is not taken for a message on the
    /// screen.
    /// </summary>
    private static bool TipShows(string text) =>
        Gm.uimanager.GetUIPanel<TextTipPanel>(TextTipPanel.PanelName) is { IsOpen: true } tip
        && tip.items.Any(i => i.SceneObject.ActiveSelf && i.SceneObject.GetComponentsInChildren<Engine.Ui.Text>().Any(t => t.Content == text));

    /// <summary>
    /// With AdOnly, one advert revive used leaves 3 - 1 = 2 of 3, and no paid one used leaves 3 of
    /// 3. With PurchasingAndAd the advert text is empty and the paid row starts from 5: 5 - 2 = 3.
    /// The one advert revive is not taken off it.
    /// </summary>
    [Theory]
    [InlineData(ChannelConfig.PayType.AdOnly, 1, 0, "今日 2/3", "今日 3/3")]
    [InlineData(ChannelConfig.PayType.PurchasingAndAd, 1, 2, "", "今日 3/5")]
    public void The_day_s_revives_left_are_shown_against_the_row_of_the_channel(ChannelConfig.PayType payType, int ads, int paid, string adText, string paidText)
    {
        ChannelConfig channel = payType == ChannelConfig.PayType.AdOnly ? ChannelConfig.AdOnly() : ChannelConfig.PurchasingAndAd();
        RelivePanel panel = Fall(channel, new RelivePanel.SaveClass { reliveCount_ByAD = ads, reliveCount_Bypurchase = paid, reliveTimeStamp = Today() });
        Assert.Equal(adText, panel.txt_ADTimes!.Content);
        Assert.Equal(paidText, panel.txt_PurchaseTimes!.Content);
        Assert.Equal("30", panel.txt_StoneNeedCount!.Content);
        // The run stands still while the offer is open.
        Assert.Equal(GameState.Pause, Gm.currentGameState);
    }

    [Fact]
    public void A_new_date_starts_the_counts_again()
    {
        // Midnight less one minute, so 23:59 on the day before. At 08:00 that stamp is only about
        // eight hours old, so the counts restart on a change of date and not after 24 hours.
        long yesterday = Expand.ToTimeStamp(NetworkTime.GetInstance().GetCurrentTime().Date.AddMinutes(-1));
        RelivePanel panel = Fall(ChannelConfig.AdOnly(), new RelivePanel.SaveClass { reliveCount_ByAD = 3, reliveCount_Bypurchase = 3, reliveTimeStamp = yesterday });
        Assert.Equal(0, panel.save.reliveCount_ByAD);
        Assert.Equal(0, panel.save.reliveCount_Bypurchase);
        Assert.Equal("今日 3/3", panel.txt_ADTimes!.Content);
        // Loaded afresh, which shows that the cleared counts were also saved.
        Assert.Equal(0, RelivePanel.LoadSave().reliveCount_ByAD);
    }

    [Fact]
    public void An_advert_revive_heals_past_a_ban_on_heals_and_marks_the_run()
    {
        // A ban that lasts (as the diet helmet's does), so it still stands when the revive heals.
        Player.AddBuff(new BuffBase(BuffNames.cantAddHPBuff)
        {
            timeType = BuffTimeType.Always,
            buffType = BuffType.Debuff,
            customData = new BuffDataBase { buffTag = "test" },
        }, false);
        RelivePanel panel = Fall(ChannelConfig.AdOnly(), new RelivePanel.SaveClass { reliveTimeStamp = Today() });
        panel.OnClickPlayAD();
        // Between the click and the end of the advert the panel is pending and giving up is
        // locked.
        Assert.True(panel.adPending);
        Assert.False(panel.giveUpButton!.Interactable);
        WaitForAdvert(panel);

        Assert.False(panel.IsOpen);
        // The ban still stands after the heal, so the revive went past it and did not succeed by
        // removing it.
        Assert.True(Player.IsHaveBuffByName(BuffNames.cantAddHPBuff));
        // Life was zero before, so the result is the heal itself, limited to the player's maximum.
        Assert.Equal(MathF.Min(RelivePanel.ReliveHeal, Player.playerValue.maxHp), Player.playerValue.currentHp);
        Assert.False(Player.lifeSystem.isDie);
        Assert.True(Gm.levelSaveData!.alreadyRelife);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Assert.Equal(1, RelivePanel.LoadSave().reliveCount_ByAD);
    }

    [Theory]
    [InlineData(ChannelConfig.PayType.AdOnly, true)]
    [InlineData(ChannelConfig.PayType.PurchasingAndAd, false)]
    public void Too_few_stones_say_so_or_leave_it_to_the_top_up(ChannelConfig.PayType payType, bool toast)
    {
        ChannelConfig channel = payType == ChannelConfig.PayType.AdOnly ? ChannelConfig.AdOnly() : ChannelConfig.PurchasingAndAd();
        RelivePanel panel = Fall(channel, new RelivePanel.SaveClass { reliveTimeStamp = Today() });
        // A precondition of the test: with enough stones the payment could go through and neither
        // refusal would show.
        Assert.True(Gm.payManager.RemainAmount < panel.message_AdOnly.stoneAmount);
        panel.OnPay();
        Frames(3);
        Assert.True(panel.IsOpen);
        Assert.Equal(toast, TipShows("原石不足"));
        // Where purchases are offered, the pay panel opens in place of the message.
        if (!toast) Assert.True(Gm.uimanager.GetUIPanel<PayPanel>(PayPanel.PanelName) is { IsOpen: true });
        Assert.Equal(0, panel.save.reliveCount_Bypurchase);
    }

    [Fact]
    public void A_day_s_last_advert_revive_used_refuses_another()
    {
        // Three used out of three leaves none for today.
        RelivePanel panel = Fall(ChannelConfig.AdOnly(), new RelivePanel.SaveClass { reliveCount_ByAD = 3, reliveTimeStamp = Today() });
        panel.OnClickPlayAD();
        Frames(3);
        Assert.False(panel.adPending);
        Assert.True(TipShows("今天的复活次数已用完"));
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void An_advert_that_ends_after_the_player_gave_up_revives_nobody()
    {
        RelivePanel panel = Fall(ChannelConfig.AdOnly(), new RelivePanel.SaveClass { reliveTimeStamp = Today() });
        panel.OnClickPlayAD();
        // The buttons wait for the advert; the give-up goes through only by closing.
        panel.OnCancel();
        // The advert runs on after the panel is closed, so its end arrives when nobody is waiting
        // for the revive.
        WaitForAdvert(panel);

        // Run data that no longer exists counts as not revived.
        Assert.False(Gm.levelSaveData?.alreadyRelife ?? false);
        Assert.Equal(0, RelivePanel.LoadSave().reliveCount_ByAD);
        DiePanel? die = null;
        // Allows up to 120 frames, two seconds of game time, for the death screen to appear.
        for (int i = 0; i < 120 && (die = Gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(die);
        Assert.True(Player.lifeSystem.isDie);
    }

    /// A death with no revive offered goes on to the death screen; on a build that offers
    /// revives the player is told first why there is none this time (the run's one revive is
    /// used), instead of meeting the death screen without a word.
    [Theory]
    [InlineData("adonly", true, true)]
    [InlineData("purchasing", true, true)]
    [InlineData("steam", true, false)]
    [InlineData("steam", false, false)]
    public void A_death_without_a_revive_on_an_advert_build_says_why_before_the_death_screen(string channel, bool revivedBefore, bool told)
    {
        // Both steam rows expect no message, whether or not the run's revive was used; the other
        // two channels expect one.
        Gm.referenceVariables.channel = ChannelConfig.ByName(channel)!;
        Gm.levelSaveData!.alreadyRelife = revivedBefore;
        Player.playerValue.currentHp = 0f;
        Player.lifeSystem.isDie = true;
        // Called directly because the choice between offering a revive and going on to the death
        // screen is what is being tested.
        Player.OnActorDieDestroy();
        string text = MutilangManager.GetMuti(PlayerActor.ReviveUsedKey);
        bool toldBeforeDeathScreen = false;
        for (int i = 0; i < 300 && Gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName) is not { IsOpen: true }; i++)
        {
            // Gathered over the frames because the message may be gone by the time the death
            // screen opens. The loop ends once that screen is open, so a message first shown later
            // does not count.
            toldBeforeDeathScreen |= TipShows(text);
            Frames(1);
        }

        Assert.True(Gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName) is { IsOpen: true }, "the death screen never opened");
        Assert.False(Gm.uimanager.GetUIPanel<RelivePanel>(RelivePanel.PanelName) is { IsOpen: true }, "a revive was offered");
        Assert.Equal(told, toldBeforeDeathScreen);
        // A text equal to its key would mean that the key has no translation, and the player would
        // be shown the key itself.
        Assert.NotEqual(PlayerActor.ReviveUsedKey, text);
    }
}
