namespace Cellbound.Game.Framework;

/// Input: keyboard, gamepad and touch controls read together; one per game manager.
public sealed class InputManager
{
    /// The device kind that chooses between touch and keyboard or gamepad presentation; the game
    /// keeps touch presentation throughout.
    public static ControllerDeviceType lastInputDevice = ControllerDeviceType.Touch;

    public static VoidControllerDeviceTypeFunction? OnInputDeviceChangeEvent;

    private GameManager? subscribedTo;

    /// Joins the game manager's per-frame event.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || subscribedTo == gm) return;
        subscribedTo = gm;
        gm.OnUpdate += OnUpdate;
    }

    // The actions themselves are still to come; the step keeps its place in the per-frame event.
    private void OnUpdate() { }
}
