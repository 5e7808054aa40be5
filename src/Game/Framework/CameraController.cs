using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework;

/// The camera rig of the level scene.
public sealed class CameraController : Component
{
    public void Init() { }
}
