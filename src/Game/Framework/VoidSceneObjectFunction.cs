using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework;

/// A multicast callback receiving a scene object.
public delegate void VoidSceneObjectFunction(SceneObject sceneObject);
