using Cellbound.Game.Framework;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Levels.Generation;

/// A seed names one first level, whatever runs the process played before it: the rooms, their
/// functions and their templates come back the same after other seeds were started in between.
public sealed class SeededRunTests
{
    private static string Layout(int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-seeded-" + Guid.NewGuid().ToString("N"));
        try
        {
            using GameHost host = MainRun.Start(folder, seed);
            MainRun.NewGame(host);
            return string.Join("\n", GameManager.instance!.mapCreater.point2RoomDic.Values
                .OrderBy(r => r.mapPoint.x).ThenBy(r => r.mapPoint.y)
                .Select(r => $"{r.mapPoint.x},{r.mapPoint.y} {r.functionType} {r.doorType} {r.roomData?.ToJsonString().GetHashCode()}"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_seed_gives_the_same_first_level_after_other_seeds_were_played()
    {
        string first = Layout(37);
        Layout(38);
        Layout(211);
        Assert.Equal(first, Layout(37));
    }
}
