namespace Cellbound.Engine.Touch;

/// The state of the finger on a touch button, as the button last saw it.
public enum TouchButtonPhase
{
    Began, Moved, Stationary, Ended, NoTouch,
}
