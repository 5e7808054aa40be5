namespace Cellbound.Engine.Tweening;

public enum LoopMode
{
    /// Every loop runs from the start value to the end value again.
    Restart,
    /// Odd loops run back from the end value to the start value.
    Yoyo,
    /// Every loop goes on from where the last one ended (a spin keeps turning the same way).
    Incremental,
}
