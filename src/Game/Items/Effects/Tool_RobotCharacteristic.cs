namespace Cellbound.Game.Items.Effects;

/// The ninth character's own trait: his body is a machine. Its stat flag keeps hearts from
/// healing him (the life system and the pickups read it); the component itself does nothing.
public class Tool_RobotCharacteristic : ToolObjectBase
{
}
