using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Levels.Generation;
using Xunit;

namespace Cellbound.Game.Tests.Levels.Generation;

public class MapTestTests
{
    [Theory]
    [InlineData(19, 0f, "")]                 // not yet twenty frames: no reading
    [InlineData(20, 52.63158f, "52.63158")]  // the first frame starts the clock: 20 frames in 19 × 0.02 s
    [InlineData(40, 50f, "50")]              // then the count starts again from the reading
    public void The_read_out_shows_frames_per_second_every_twenty_frames(int frames, float expectedFps, string expectedText)
    {
        using var runtime = new Runtime();
        var label = new SceneObject("Fps").AddComponent<Text>();
        var test = new SceneObject("MapTest").AddComponent<MapTest>();
        test.levelName = label;

        for (int i = 0; i < frames; i++) runtime.RunFrame(0.02f);

        Assert.Equal(expectedFps, test.fps, 3);
        Assert.Equal(expectedText, label.Content);
    }
}
