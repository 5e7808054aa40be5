namespace Cellbound.Game.Items.Effects;

/// A marker: everything the item does comes from the stat flag of its row.
public class Tool_BiochemicalSuit : ToolObjectBase
{
}
