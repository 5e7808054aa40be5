/*
 * Tells an additive change from a multiplying one; add is the default value.
 */
namespace Cellbound.Game.Actors;

public enum ChangeValueTemporaryType
{
    add = 0,
    multipl = 1,
}
