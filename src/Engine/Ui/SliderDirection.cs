/*
 * Lists which way a Slider or Scrollbar runs from low to high.
 */
namespace Cellbound.Engine.Ui;

public enum SliderDirection
{
    LeftToRight, RightToLeft, BottomToTop, TopToBottom,
}
