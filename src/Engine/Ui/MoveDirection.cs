/*
 * Four directions numbered 0 to 3, clockwise starting from left.
 */
namespace Cellbound.Engine.Ui;

public enum MoveDirection
{
    Left, Up, Right, Down,
}
