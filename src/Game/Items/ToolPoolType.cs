namespace Cellbound.Game.Items;

/// The drop pools; the numbers appear in the item table's "dropPool".
public enum ToolPoolType
{
    ToolRoom = 1,
    BossRoom = 2,
    ChallengRoom = 3,
    Store = 4,
    BloodStore = 5,
    FirstRoom = 6,
}
