namespace Cellbound.Game.Enemies.Tasks;

/// How a position or rotation task combines its value with the object's own.
public enum RotationChangeType
{
    Add = 0,
    Subtraction = 1,
    Equals = 2,
}
