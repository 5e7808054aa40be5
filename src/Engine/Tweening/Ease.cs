namespace Cellbound.Engine.Tweening;

/// How a tween's progress is shaped over its duration. Default is OutQuad: quick start, soft landing.
public enum Ease
{
    /// OutQuad.
    Default,
    Linear,
    InSine,
    OutSine,
    /// Sine in and out: slow at both ends.
    InOut,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InQuint,
    OutQuint,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
}
