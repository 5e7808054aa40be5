namespace Cellbound.Engine.Animation;

/// A call made when the clip's time passes `Time`: the method named `Method` on every component
/// of the animator's object that has one, with no argument or with `Parameter` (as a string, an
/// int or a float, whichever the method takes).
public readonly record struct ClipEvent(float Time, string Method, string? Parameter = null);
