using System.Globalization;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Levels.Generation;

/// The frame-rate read-out of the level generator's test scene, with two hooks for showing a
/// generated layout. It is never part of a run.
public class MapTest : Component
{
    /// Frames averaged per read-out.
    public const int FramesPerReading = 20;

    /// Template of one cell of the layout view.
    public SceneObject? cellTemplate;
    public ScrollView? scroll;
    /// One view cell per room, by grid point.
    public Dictionary<MapPoint, SceneObject> allPointDic = new();
    /// Shakes the highlighted cell.
    public Tween? sharkTween;
    /// Colour and image of the last highlighted cell.
    public Color lastColor;
    public Image? lastImage;
    /// Shows the frame rate.
    public Text? levelName;
    public float fps;

    int frames;
    double startTime;

    protected override void OnStarted()
    {
        frames = 0;
        startTime = SceneObject.Runtime?.Clock.RealTime ?? 0d;
    }

    protected override void Tick()
    {
        frames++;
        if (frames < FramesPerReading) return;
        double now = SceneObject.Runtime?.Clock.RealTime ?? startTime;
        double elapsed = now - startTime;
        // A run of frames with no measurable real time (a stalled clock) gives no reading.
        if (elapsed > 0)
        {
            fps = (float)(FramesPerReading / elapsed);
            if (levelName != null) levelName.Content = fps.ToString(CultureInfo.InvariantCulture);
        }
        frames = 0;
        startTime = now;
    }

    /// Hook for drawing a generated layout; the test scene draws none.
    public void Refresh(MapCreater map)
    {
    }

    /// Hook for highlighting the player's cell; the test scene highlights none.
    public void SetPosition(MapPoint point)
    {
    }
}
