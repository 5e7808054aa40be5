using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Items.Effects;

/// The chocolate bar: the first step into each boss room heals 3.
public class Tool_ChocolateBar : RoomEntryHeal
{
    public int addHP = 3;

    protected override float HealAmount => addHP;

    protected override bool Heals(RoomFunctionType kind) => kind == RoomFunctionType.Boss;
}
