using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Framework.Cameras;

/// The box the following camera's view is kept inside: centred on its object, `size` across.
/// 999 or more on an axis leaves that axis free.
public sealed class CameraConfiner : Component
{
    public Vector3 size = new(999f, 999f, 999f);

    public Bounds bounds => new(Transform.Position, size);
}
