namespace Cellbound.Game.Items.Effects;

/// The double transport door, an active item: two linked doors that bullets pass through.
public class Tool_Active_DoubleTransportDoor
{
    /// A bullet's passage through the doors.
    public enum BulletEnterType
    {
        NULL = 0,
        EnterBlue = 1,
        EnterOrange = 2,
        EnterFinish = 3,
    }
}
