namespace Cellbound.Engine.Cameras;

/// How the view moves from one virtual camera to the next: a cut, or a glide of Duration
/// seconds of real time.
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    public static CameraBlend EaseInOut(float seconds) => new(CameraBlendStyle.EaseInOut, seconds);

    public bool IsCut => Style == CameraBlendStyle.Cut || !(Duration > 0f);

    /// Share of the way along after `t` of the duration (0..1).
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.Linear => t,
            _ => 1f,
        };
    }
}
