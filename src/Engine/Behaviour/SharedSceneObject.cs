using Cellbound.Engine.Core;

namespace Cellbound.Engine.Behaviour;

/// A shared scene object; written in tree files as a reference into the owner's hierarchy or null.
public sealed class SharedSceneObject : SharedVariable<SceneObject>
{
    public static implicit operator SharedSceneObject(SceneObject? value) => new() { Value = value };
}
