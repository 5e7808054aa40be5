using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Items;

/// What an item does beyond its stat modifiers: a component on the object worn for the item,
/// started by the inventory after the object is attached and stopped when the item goes.
public class ToolObjectBase : Component
{
    public PlayerActor? playerActor;

    /// The owned item; its saveData is the effect's saved state.
    public PlayerToolObject? playerToolObject;

    /// The definition; the inventory sets it for active items.
    public ToolConfigBase? tool;

    /// Extra steps run on removal (companion components add theirs).
    public VoidNullFunction? OnRemoveFunc;

    /// Init has run; removal only undoes an effect that was started.
    public bool isToolInit { get; private set; }

    /// Overrides hook their events and read their saved state, calling this first.
    public virtual void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        playerActor = player;
        playerToolObject = playerTool;
        isToolInit = true;
    }

    /// Overrides unhook what they hooked and undo their changes, calling this too.
    public virtual void OnRemove()
    {
        isToolInit = false;
        OnRemoveFunc?.Invoke();
    }
}
