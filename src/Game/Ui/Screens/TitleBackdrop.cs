using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Screens;

/// The title's living backdrop: the cell block and the cage sway slowly against the sky at
/// different depths, and motes of the cage's glow drift up and start again at the floor.
public sealed class TitleBackdrop : Component
{
    /// Canvas units each layer sways to either side, and the seconds of one sway.
    public float blockSway = 6f;
    public float cageSway = 14f;
    public float swaySeconds = 24f;

    /// Canvas units a second the motes rise, and the height they rise through.
    public float moteSpeed = 26f;
    public float moteRise = 620f;

    public RectTransform? block;
    public RectTransform? cage;
    public List<RectTransform> motes = new();
    public List<Vector2> moteStarts = new();

    protected override void Tick()
    {
        float t = (float)(SceneObject.Runtime?.Clock.RealTime ?? 0d);
        float phase = MathF.Sin(t * MathF.Tau / swaySeconds);
        if (block != null) block.AnchoredPosition = new Vector2(phase * blockSway, 0f);
        if (cage != null) cage.AnchoredPosition = new Vector2(phase * cageSway, 0f);
        for (int i = 0; i < motes.Count && i < moteStarts.Count; i++)
        {
            Vector2 start = moteStarts[i];
            float risen = (t * moteSpeed + start.Y) % moteRise;
            float drift = MathF.Sin(t * 0.6f + i * 1.7f) * 18f;
            // Snapped to the scene's 8-unit pixels, so the motes move as pixel art does.
            motes[i].AnchoredPosition = new Vector2(MathF.Round((start.X + drift + phase * cageSway) / 8f) * 8f, MathF.Round((-330f + risen) / 8f) * 8f);
        }
    }
}
