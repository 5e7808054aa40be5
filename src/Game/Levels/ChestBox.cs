using Cellbound.Engine.Core;
using Cellbound.Game.Items;

namespace Cellbound.Game.Levels;

/// A chest in a room.
public class ChestBox : Component
{
    /// The item pool the chest draws from; set by the placement's "boxT".
    public ToolPoolType BoxType;

    /// Prepares the chest for its kind; the chest's own opening and looks come with the chest.
    public virtual void Init() { }

    /// The item the chest holds; restored from the room record, empty when it has none.
    public string rewardID = "";

    /// Shows the chest of a cleared boss room; the chest's own appearance comes with the chest.
    public virtual void BeginShowInAnim() { }
}
