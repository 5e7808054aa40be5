/*
 * Plays one rewarded video per case through a whole game run and checks that its close gives a
 * single result with the expected success flag, on the thread that runs the frames. The service
 * settings are static, so they are replaced before the game starts and put back in the finally
 * block, even when an assertion fails.
 */
using Cellbound.Game.Framework;
using Cellbound.Game.Services;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Services;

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
            // The loop stops at the first result, so these extra frames give a second, unwanted
            // callback time to show up in the list.
            road.Frames(5);
            Assert.Equal([(expected, mainThread)], results);
            Assert.Equal(1, gm.adManager.adSaveData!.VideoAdPlayCount);
        }
        finally
        {
            ServiceSettings.Current = saved;
        }
    }
}
