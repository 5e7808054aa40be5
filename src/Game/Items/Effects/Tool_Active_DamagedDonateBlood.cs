namespace Cellbound.Game.Items.Effects;

/// The broken blood donation device: it only takes the slot of the device after its one use.
public class Tool_Active_DamagedDonateBlood : ToolObjectBase
{
}
