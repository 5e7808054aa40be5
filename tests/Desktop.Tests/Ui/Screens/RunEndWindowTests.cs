/*
 * Drives a seeded run to its ends without playing it through: each test enters the first room,
 * sets up the game's state by hand and triggers the portal or the death directly. From there it
 * goes on by key taps alone and checks which panels are open, the game state and the stones.
 * Panels are polled while the window runs on, because they open some frames after their trigger.
 * Returning to the title or restarting can replace the GameManager, so code after that point reads
 * GameManager.instance afresh.
 */
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Screens;

/// The two ends of a seeded run in the real window, on a build that pays stones for the levels
/// met: the finish screen after the final portal and the death screen, each under the reward
/// route, each leading back to the title by keys.
public sealed class RunEndWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Switches the channel to the advert-only configuration and appends one record per level name
    /// to the run's met levels. The save data must exist, so call it after the first room is
    /// entered; records already in the list stay.
    /// </summary>
    private static void MeetLevels(GameManager gm, params string[] levels)
    {
        gm.referenceVariables.channel = ChannelConfig.AdOnly();
        foreach (string level in levels) gm.levelSaveData!.meetLevelList.Add(new CurrentLevelSaveData { levelName = level });
    }

    /// <summary>
    /// The cache has to be emptied after the switch, or texts already looked up could still come
    /// back in the previous language.
    /// </summary>
    private static void SetLanguage(GameManager gm, string language)
    {
        gm.gameSetting.language = language;
        MutilangManager.ClearCache();
    }

    /// <summary>
    /// Lets the window run for up to 300 turns and stops as soon as the panel is open. A panel that
    /// does not exist by then fails the test.
    /// </summary>
    private static T WaitOpen<T>(GameWindow window, string name) where T : Game.Framework.Panels.UIPanelBase
    {
        T? panel = null;
        for (int i = 0; i < 300 && (panel = window.Game.uimanager.GetUIPanel<T>(name)) is not { IsOpen: true }; i++) window.Rest();
        Assert.NotNull(panel);
        return panel!;
    }

    /// <summary>
    /// Asks GameManager.instance on every turn and accepts null in between, since the manager may
    /// be replaced on the way to the title. It waits for the panel to exist, not for it to be open.
    /// </summary>
    private static TitlePanel WaitTitle(GameWindow window)
    {
        TitlePanel? title = null;
        for (int i = 0; i < 180 && (title = GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)) == null; i++) window.Rest();
        Assert.NotNull(title);
        return title!;
    }

    [SkippableFact]
    public void The_final_portal_shows_the_finish_screen_under_the_rewards_and_keys_claim_and_go_back_to_the_title()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound finish test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        MeetLevels(gm, "第一关", "第二关", "第三关");
        // Makes the run stand in an ending level without playing up to it; this comes before the
        // portal's sequence starts.
        gm.currentMapConfig = gm.currMapConfigData!.mapConfigs.Last(c => c.isEndingLevel);
        var portal = new SceneObject("FinalPortal").AddComponent<GameFinishPortal>();
        // The sequence is started by hand, so no player has to walk into the portal.
        portal.StartSequence(portal.AnimIE());
        GameFinishPanel finish = WaitOpen<GameFinishPanel>(window, GameFinishPanel.PanelName);
        GameEndRewardPanel rewards = WaitOpen<GameEndRewardPanel>(window, GameEndRewardPanel.PanelName);
        window.Frames(60);
        window.Screenshot("rewards-mid-walk", output);
        window.Frames(90);
        window.Screenshot("finish-under-rewards", output);

        // Enter claims the stones; the finish screen takes the keys again.
        int before = gm.payManager.RemainAmount;
        window.Host.Runtime.Input.FeedKeyTap(Key.Enter);
        window.Frames(30);
        Assert.False(rewards.IsOpen);
        Assert.True(finish.IsOpen);
        // The balance must grow by exactly the panel's total: with 100 before and 30 to claim, it
        // has to read 130.
        Assert.Equal(before + rewards.totalStoneAmount, gm.payManager.RemainAmount);
        window.Frames(60);
        window.Screenshot("finish", output);

        window.Host.Runtime.Input.FeedKeyTap(Key.Escape);
        WaitTitle(window);
        window.Frames(30);
        // Read from the current instance, because gm may be the manager from before the return.
        Assert.Equal(GameState.Title, GameManager.instance!.currentGameState);
        window.Screenshot("back-at-title", output);
    }

    [SkippableTheory]
    [InlineData("cn")]
    [InlineData("en")]
    public void A_death_shows_the_route_over_the_death_screen_and_restart_goes_straight_into_a_new_run(string language)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound death test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        SetLanguage(gm, language);
        try
        {
            MeetLevels(gm, "第一关");
            gm.playerActors[0].OnPalyerDie();
            DiePanel die = WaitOpen<DiePanel>(window, DiePanel.PanelName);
            GameEndRewardPanel rewards = WaitOpen<GameEndRewardPanel>(window, GameEndRewardPanel.PanelName);
            window.Frames(150);
            window.Screenshot("death-with-route-" + language, output);

            window.Host.Runtime.Input.FeedKeyTap(Key.Escape);
            window.Frames(10);
            Assert.False(rewards.IsOpen);
            // One Escape may close only the upper panel; if it reached the death screen as well,
            // the restart below would have nothing to act on.
            Assert.True(die.IsOpen);
            window.Frames(30);
            window.Screenshot("death-" + language, output);

            window.Host.Runtime.Input.FeedKeyTap(Key.Left);
            // The frames between the taps let Left move the selection before Enter confirms it.
            window.Frames(3);
            window.Host.Runtime.Input.FeedKeyTap(Key.Enter);
            // The game reloads and goes on into a new run with the same character, no title between.
            bool titleShown = false;
            GameManager? next = null;
            // Watches every turn instead of only the end: titleShown keeps a title that was there
            // for just one turn. The loop ends early only on a different manager that is in play,
            // has a room and is no longer loading, so the old run can't pass for the new one.
            for (int i = 0; i < 1500; i++)
            {
                window.Rest();
                next = GameManager.instance;
                if (next == null) continue;
                titleShown |= next.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) != null;
                if (next != gm && next.currentGameState == GameState.Gaming && next.currentRoomContent?.roomInfo != null && !next.isLoadingLevel) break;
            }
            Assert.False(titleShown, "the title showed on the way");
            Assert.Equal(GameState.Gaming, next!.currentGameState);
            Assert.Equal(gm.playerActorId, next.playerActorId);
            window.Frames(30);
            window.Screenshot("restart-new-run-" + language, output);
            // The language reset in the finally block must reach the manager now in use; if a
            // check fails earlier, gm is still the first one.
            gm = next;
        }
        finally
        {
            // The text cache is shared through a static class, so the language goes back to "cn"
            // for the tests that follow.
            SetLanguage(gm, "cn");
        }
    }

    [SkippableFact]
    public void On_an_advert_build_a_death_offers_one_revive_for_an_advert_that_plays_over_the_screen()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.Open("Cellbound revive test", seed: 424242, withUi: true);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        gm.referenceVariables.channel = ChannelConfig.AdOnly();
        var player = gm.playerActors[0];
        // The death is staged by hand: the health and the death flag are set first, then the
        // handler is called that a death would reach.
        player.playerValue.currentHp = 0f;
        player.lifeSystem.isDie = true;
        player.OnActorDieDestroy();
        RelivePanel revive = WaitOpen<RelivePanel>(window, RelivePanel.PanelName);
        window.Frames(30);
        // The game stands still while the offer is open, and the check after the advert expects it
        // to be in play again.
        Assert.Equal(GameState.Pause, gm.currentGameState);
        window.Screenshot("revive-adonly", output);

        // Enter watches the advert: the stand-in video covers the screen until it ends.
        window.Host.Runtime.Input.FeedKeyTap(Key.Enter);
        AdVideoPanel video = WaitOpen<AdVideoPanel>(window, AdVideoPanel.PanelName);
        window.Frames(20);
        window.Screenshot("advert-playing", output);
        // The stand-in advert plays on a thread of its own, in wall-clock time.
        window.UntilOutside(() => !revive.IsOpen && !video.IsOpen);
        Assert.False(video.IsOpen);
        Assert.False(revive.IsOpen);
        Assert.Equal(GameState.Gaming, gm.currentGameState);
        Assert.True(player.playerValue.currentHp > 0f);
        // The revive is recorded in the run's save data, and the second death below must then
        // bring no offer.
        Assert.True(gm.levelSaveData!.alreadyRelife);

        // The second death of the run goes straight to the death screen.
        player.playerValue.currentHp = 0f;
        player.lifeSystem.isDie = true;
        player.OnActorDieDestroy();
        WaitOpen<DiePanel>(window, DiePanel.PanelName);
        // Checked only once the death screen is open, when the second death has been dealt with;
        // before that, a closed offer would prove nothing.
        Assert.False(revive.IsOpen);
    }
}
