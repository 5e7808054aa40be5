namespace Cellbound.Engine.Rendering;

/// Colour grading of the whole world view, applied after it is drawn.
public sealed class ColorAdjustments : VolumeComponent
{
    private float saturation;
    private float contrast;

    /// −100 (all grey) .. 100 (twice as vivid); 0 leaves colours alone.
    public float Saturation
    {
        get => saturation;
        set => saturation = Math.Clamp(value, -100f, 100f);
    }

    /// −100 .. 100; 0 leaves contrast alone.
    public float Contrast
    {
        get => contrast;
        set => contrast = Math.Clamp(value, -100f, 100f);
    }

    /// Stops of exposure: +1 doubles the brightness.
    public float PostExposure { get; set; }

    /// Multiplies every colour; white leaves them alone.
    public Color ColorFilter { get; set; } = Color.White;

    public bool IsNeutral => !Active || (saturation == 0f && contrast == 0f && PostExposure == 0f && ColorFilter == Color.White);
}
