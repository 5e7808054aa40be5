/*
 * Checks the logo in two ways: the choice of entrance as a plain function of a time stamp and a
 * number of states, and the screen's length by counting frames until the title opens.
 */
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The logo before the title: its entrance drawn from the clock, and its three seconds.
public sealed class LogoScreenTests
{
    [Fact]
    public void With_two_states_the_first_always_plays_and_with_more_it_comes_up_about_half_the_time_plus_its_share()
    {
        for (int stamp = 1_700_000_000; stamp < 1_700_000_050; stamp++)
            Assert.Equal("LogoAnim1", LogoScreen.PickState(stamp, 2));
        int first = 0, draws = 2000;
        var seen = new HashSet<string>();
        for (int stamp = 0; stamp < draws; stamp++)
        {
            // Steps of 7919 spread the 2000 stamps over a wide span while staying within an int.
            // With four states only three names turn up. The first is due about 0.49 + 0.51 / 3 =
            // 0.66 of the time, inside the range below.
            string state = LogoScreen.PickState(1_700_000_000 + stamp * 7919, 4);
            seen.Add(state);
            if (state == "LogoAnim1") first++;
        }
        Assert.Equal(new HashSet<string> { "LogoAnim1", "LogoAnim2", "LogoAnim3" }, seen);
        // 49 in 100 straight away and a third of the other 51.
        Assert.InRange(first / (double)draws, 0.6, 0.72);
        Assert.Equal(LogoScreen.PickState(1_766_000_000, 4), LogoScreen.PickState(1_766_000_000, 4));
    }

    [Fact]
    public void The_logo_stays_three_seconds_of_real_time_before_the_title_opens()
    {
        // Static, so it is set before the game starts, whatever an earlier test left in it.
        GameManager.isShowFirstScreen = false;
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        int frames = 0;
        for (; frames < 600 && gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) == null; frames++)
        {
            road.Frames(1);
            // About a second in, when the logo must be up and its entrance chosen.
            if (frames == 60)
            {
                LogoScreen? logo = gm.uimanager.GetUIPanel<LogoScreen>(LogoScreen.PanelName);
                Assert.NotNull(logo);
                Assert.True(logo!.logo!.ActiveSelf);
                Assert.False(logo.wtf!.ActiveSelf);
                Assert.StartsWith("LogoAnim", logo.logoAnimtor!.CurrentStateName);
            }
        }
        // Brackets 180 frames, three seconds at sixty a second.
        Assert.InRange(frames, 170, 200);
        Assert.Null(gm.uimanager.GetUIPanel<LogoScreen>(LogoScreen.PanelName));
    }
}
