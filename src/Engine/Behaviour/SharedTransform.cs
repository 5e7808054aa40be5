using Cellbound.Engine.Core;

namespace Cellbound.Engine.Behaviour;

/// A shared transform; written in tree files as a reference into the owner's hierarchy or null.
public sealed class SharedTransform : SharedVariable<Transform>
{
    public static implicit operator SharedTransform(Transform? value) => new() { Value = value };
}
