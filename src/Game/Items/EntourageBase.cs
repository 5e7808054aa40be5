namespace Cellbound.Game.Items;

/// A follower an item brings: an effect component the follower manager also keeps.
public class EntourageBase : ToolObjectBase
{
}
