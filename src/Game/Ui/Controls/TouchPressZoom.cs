using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Touch;

namespace Cellbound.Game.Ui.Controls;

/// Grows a touch control while its button is held, from startScale to endScale (×1.2 of the
/// control's size), in real time so it also answers while the game is paused.
public sealed class TouchPressZoom : Component
{
    public const float ZoomRatio = 1.2f;
    public const float Seconds = 0.08f;

    /// The kit button whose hold drives the zoom.
    public string key = "";
    public float startScale = 1f;
    public float endScale = ZoomRatio;

    private float t;

    protected override void Tick()
    {
        Runtime? rt = SceneObject.Runtime;
        if (rt == null) return;
        bool held = TouchControls.Of(rt).GetButton(key);
        float step = rt.Clock.UnscaledDeltaTime / Seconds;
        t = Math.Clamp(t + (held ? step : -step), 0f, 1f);
        float s = startScale + (endScale - startScale) * t;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
