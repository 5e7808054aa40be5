/*
 * Buff data carried in BuffBase.customData, so a reader must cast to reach the extra number.
 */
namespace Cellbound.Game.Actors.Buffs;

public class BattleBuffData : BuffDataBase
{
    public float multiple;
}
