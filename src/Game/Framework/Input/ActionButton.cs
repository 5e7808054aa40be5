using Cellbound.Engine.InputActions;

namespace Cellbound.Game.Framework.Input;

/// Samples one button action at the end of each input step and answers pressed-this-frame, held
/// and released-this-frame. The comparisons are exact: a value between 0 and 1 is neither.
public abstract class ActionButton
{
    public float lastFrameValue;
    public float value;
    public InputMaster.PlayerActions playerActions;

    protected ActionButton(InputManager owner)
    {
        playerActions = owner.inputControls.Player;
        owner.OnUpdate += Sample;
    }

    /// The action this button reads.
    protected abstract InputAction Action { get; }

    public virtual void Sample()
    {
        lastFrameValue = value;
        value = Action.ReadValue();
    }

    public virtual bool Button_Down() => lastFrameValue == 0f && value == 1f;

    public virtual bool Button_Hold() => value == 1f;

    public virtual bool Button_Up() => lastFrameValue == 1f && value == 0f;
}
