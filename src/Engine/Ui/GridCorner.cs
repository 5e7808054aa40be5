/*
 * Picks which corner cell the first child takes; GridLayoutGroup mirrors columns or rows for it.
 */
namespace Cellbound.Engine.Ui;

public enum GridCorner
{
    UpperLeft, UpperRight, LowerLeft, LowerRight,
}
