using System.Numerics;
using Cellbound.Engine.Cameras;

namespace Cellbound.Desktop.Rendering;

/// How world units map to the pixels of the target being drawn: y flips (world up, pixels
/// down) and the camera's position lands in the middle.
public readonly struct WorldView
{
    public readonly Vector2 CameraPosition;
    /// Target pixels per world unit.
    public readonly float Scale;
    public readonly int Width;
    public readonly int Height;

    public WorldView(Vector2 cameraPosition, float orthographicSize, int width, int height)
    {
        CameraPosition = cameraPosition;
        Width = width;
        Height = height;
        Scale = height / (2f * MathF.Max(0.0001f, orthographicSize));
    }

    public static WorldView Of(Camera camera, int width, int height)
    {
        Vector3 p = camera.Transform.Position;
        return new WorldView(new Vector2(p.X, p.Y), camera.OrthographicSize, width, height);
    }

    public Vector2 ToPixels(Vector3 world) =>
        new((world.X - CameraPosition.X) * Scale + Width * 0.5f, Height * 0.5f - (world.Y - CameraPosition.Y) * Scale);

    public Vector2 ToPixels(Vector2 world) =>
        new((world.X - CameraPosition.X) * Scale + Width * 0.5f, Height * 0.5f - (world.Y - CameraPosition.Y) * Scale);
}
