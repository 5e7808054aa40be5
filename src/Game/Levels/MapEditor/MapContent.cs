using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.MapEditor;

/// The room editor's content holder: the objects of the room being drawn hang under it.
public class MapContent : Component
{
}
