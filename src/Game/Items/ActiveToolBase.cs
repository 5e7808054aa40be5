namespace Cellbound.Game.Items;

/// The player's active (usable) item.
public class ActiveToolBase
{
    /// The item's definition; its id identifies the item.
    public ToolConfigBase? tool;

    /// Called by the player every frame with the held state of the active-item button.
    public virtual void Input(bool held) { }
}
