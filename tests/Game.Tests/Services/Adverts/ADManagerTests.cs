using Cellbound.Game.Framework;
using Cellbound.Game.Services.Adverts;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Services.Adverts;

/// Rewarded videos through the local advert service: the result crosses to the main thread.
public sealed class ADManagerTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void One_close_gives_exactly_one_callback_on_the_main_thread(bool fails, bool early, bool expected)
    {
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { adVideoFails = fails, adCloseWithoutReward = early, adVideoMilliseconds = 20 };
        try
        {
            using var road = new GameRoad();
            GameManager gm = road.RunToTitle();
            int mainThread = Environment.CurrentManagedThreadId;
            var results = new List<(bool Success, int Thread)>();
            gm.adManager.PlayVideoAd(ok => results.Add((ok, Environment.CurrentManagedThreadId)), "Test");
            for (int i = 0; i < 200 && results.Count == 0; i++)
            {
                Thread.Sleep(5);
                road.Frames(1);
            }
            road.Frames(5);
            Assert.Equal([(expected, mainThread)], results);
            Assert.Equal(1, gm.adManager.adSaveData!.VideoAdPlayCount);
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }

    /// Pressing an advert button again while its video plays must not start a second video:
    /// each one stacked another stand-in screen and started the service's video again, so with
    /// presses a little quicker than the video no video ever ended and the game stayed covered.
    [Fact]
    public void A_second_ask_while_a_video_is_under_way_is_refused_until_its_result_arrives()
    {
        ServiceSettings saved = ServiceSettings.Current;
        ServiceSettings.Current = new ServiceSettings { adVideoMilliseconds = 300 };
        try
        {
            using var road = new GameRoad();
            GameManager gm = road.RunToTitle();
            var service = (LocalAdMediationService)((ADManagerMediation)gm.adManager).service;
            int Shows() => service.Calls.Count(c => c.StartsWith("show video", StringComparison.Ordinal));
            int Screens() => gm.uimanager.selectablePanelStack.Count(p => p is AdVideoPanel);
            var results = new List<string>();

            // A result reaches the game only in a frame, so no frame between the two asks: the
            // first is surely still under way, however slow the machine.
            Assert.True(gm.adManager.PlayVideoAd(ok => results.Add("first " + ok), "First"));
            bool again = gm.adManager.PlayVideoAd(ok => results.Add("second " + ok), "Second");
            Assert.Equal((false, 1), (again, Shows()));

            for (int i = 0; i < 400 && results.Count == 0; i++)
            {
                Thread.Sleep(5);
                road.Frames(1);
            }
            road.Frames(5);
            Assert.Equal(["first True"], results);
            Assert.Equal((false, 0), (gm.adManager.isVideoPending, Screens()));

            // Once the first has answered, the next ask plays.
            Assert.True(gm.adManager.PlayVideoAd(ok => results.Add("third " + ok), "Third"));
            Assert.Equal(2, Shows());
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }
}
