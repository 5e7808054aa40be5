namespace Cellbound.Engine.Rendering;

/// A rectangle of whole pixels inside a texture; y counts from the top row.
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
