namespace Cellbound.Game.Items.Effects;

/// The rocket suit: all it does comes from its row's stat keys.
public class Tool_RocketSuit : ToolObjectBase
{
}
