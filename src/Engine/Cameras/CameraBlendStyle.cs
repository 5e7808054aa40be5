namespace Cellbound.Engine.Cameras;

public enum CameraBlendStyle
{
    /// Jumps at once.
    Cut,
    /// Starts and ends gently (smoothstep).
    EaseInOut,
    Linear,
}
