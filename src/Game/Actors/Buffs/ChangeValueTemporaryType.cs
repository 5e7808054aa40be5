/*
 * How a temporary change combines with its value; a default message struct means add.
 */
namespace Cellbound.Game.Actors.Buffs;

public enum ChangeValueTemporaryType
{
    add = 0,
    multipl = 1,
}
