/*
 * Buff data with one extra number; code in this namespace binds to this type before the one in
 * Buffs.
 */
namespace Cellbound.Game.Actors;

public class BattleBuffData : BuffDataBase
{
    public float multiple;
}
