namespace Cellbound.Engine.Touch;

/// Where one control sits on a screen canvas: world position (canvas units, which do not
/// depend on the window size), uniform scale and opacity.
public readonly record struct TouchLayoutEntry(double X, double Y, double Size = 1.0, double Alpha = 0.6);
