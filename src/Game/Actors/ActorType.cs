/*
 * Kinds of actor; Enemy is 0, so a field left unset reads as Enemy.
 */
namespace Cellbound.Game.Actors;

public enum ActorType
{
    Enemy = 0,
    Player = 1,
    Boss = 2,
}
