namespace Cellbound.Game.Framework.Audio;

/// When an auto-playing sound starts.
public enum PlayTimeType
{
    /// Whenever its object is enabled.
    Enable = 0,
}
