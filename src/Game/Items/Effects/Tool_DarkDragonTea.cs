using Cellbound.Game.Levels.Generation;

namespace Cellbound.Game.Items.Effects;

/// The dark dragon tea: the first step into each shop or reward room heals 1.
public class Tool_DarkDragonTea : RoomEntryHeal
{
    public float addHPValue = 1f;

    protected override float HealAmount => addHPValue;

    protected override bool Heals(RoomFunctionType kind) => kind is RoomFunctionType.Store or RoomFunctionType.Reward;
}
