using System.Numerics;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Levels.Themes;

/// A debris request (an ejected shell): picture, place, impulse ranges and collider shape.
public struct DecorateMessage
{
    public Sprite? sprite;
    public Vector2 position;

    /// x, y: smallest and largest horizontal impulse; z, w: smallest and largest vertical.
    public Vector4 forceXYMinmax;
    public ColiderType coliderType;
}
