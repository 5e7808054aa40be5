namespace Cellbound.Game.Framework.Input;

/// How the fire input shoots.
public enum ShootType
{
    Normal = 0,
    AutoShoot = 1,
    Intelligent = 2,
}
