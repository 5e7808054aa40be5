using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Platform;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Framework.Timing;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Framework.Input;

/// Input: keyboard, gamepad and touch controls read together; one per game manager. Each frame
/// it samples the action map and answers queries that combine those samples with the on-screen
/// controls, which are read live. It applies the shooting mode of the settings.
public sealed class InputManager
{
    /// Seconds of held fire (game time) before intelligent shooting offers continuous fire.
    public const float IntelligentShootDelay = 0.2f;

    /// A touch stick counts as left or right beyond this share of its range.
    public const float StickHorizontalThreshold = 0.2f;

    /// A pad stick pushed beyond this share of its range counts as using the pad.
    public const float PadStickUseThreshold = 0.5f;

    public enum IntelligentShootState
    {
        NULL = 0,
        // Never entered: the waiting time is kept by the timer alone.
        timerLoading = 1,
        ShowTip = 2,
        KeepShoot = 3,
    }

    /// The device kind that chooses between touch and keyboard or gamepad presentation. Every
    /// game starts on Touch; on the desktop it follows the device used last (see
    /// GetCurrInputDeviceType), on phones and tablets it stays Touch.
    public static ControllerDeviceType lastInputDevice = ControllerDeviceType.Touch;

    /// Carries a device kind to the components that adapt to it; the rebinding panel raises it
    /// after a key has been rebound so that key names refresh.
    public static VoidControllerDeviceTypeFunction? OnInputDeviceChangeEvent;

    public InputMaster inputControls { get; private set; } = null!;

    public FireButton fireButton = null!;
    public JumpButton jumpButton = null!;
    public InteractionButton interactionButton = null!;
    public ActiveButton activeButton = null!;
    public MapButton mapButton = null!;
    public PauseButton pauseButton = null!;
    public SubmitButton submitButton = null!;
    public CancelButton cancelButton = null!;

    public float horizontalValue;
    public float verticalValue;

    /// The auto-fire toggle of the AutoShoot mode.
    public bool AutoGunOpen;
    public VoidNullFunction? OnAutoGunButtonChange;

    /// Raised at the end of each step; the action buttons sample here.
    public VoidNullFunction? OnUpdate;

    public IntelligentShootState intelligentShootState = IntelligentShootState.NULL;
    public TimerHandler intelligentShootTimerHandler = null!;

    public GameState currGameState = GameState.Title;
    public GameState lastFrameGameState = GameState.Title;

    /// Whether the keyboard or gamepad active-item button may use the item; re-armed by a press
    /// made while playing, cleared after every paused step.
    public bool canTriggerActiveButton;

    private GameManager? subscribedTo;

    /// Joins the per-frame event, builds the action map and its buttons, and the intelligent
    /// shooting timer. A second call on the same game manager does nothing.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || subscribedTo == gm) return;
        subscribedTo = gm;
        lastInputDevice = ControllerDeviceType.Touch;
        gm.OnUpdate += Step;
        Build(new InputMaster());
    }

    /// Builds the buttons over `master`; for a game manager's start-up and for tests.
    internal void Build(InputMaster master)
    {
        inputControls?.Dispose();
        OnUpdate = null;
        inputControls = master;
        inputControls.Enable();
        fireButton = new FireButton(this);
        jumpButton = new JumpButton(this);
        interactionButton = new InteractionButton(this);
        activeButton = new ActiveButton(this);
        mapButton = new MapButton(this);
        pauseButton = new PauseButton(this);
        submitButton = new SubmitButton(this);
        cancelButton = new CancelButton(this);
        intelligentShootTimerHandler = new TimerHandler(IntelligentShootDelay, () =>
        {
            intelligentShootState = IntelligentShootState.ShowTip;
            SetIntelligentShowTip(true);
        }, unscaledTime: false);
    }

    private static GameSetting? Setting => GameManager.instance?.gameSetting;

    private static ShootType Mode => Setting?.shootType ?? ShootType.Intelligent;

    private static TouchControls? Touch => Runtime.Current is Runtime rt ? TouchControls.Of(rt) : null;

    private static bool TouchDown(string name) => Touch?.GetButtonDown(name) ?? false;

    private static bool TouchHeld(string name) => Touch?.GetButton(name) ?? false;

    private static GameState CurrentState => GameManager.instance?.currentGameState ?? GameState.Title;

    private static void SetIntelligentShowTip(bool show) => GameManager.instance?.inputPanel?.SetIntelligentShowTip(show);

    // ---- per-frame step ---------------------------------------------------------------------

    internal void Step()
    {
        if (inputControls == null) return;

        // 1. Auto-fire toggle.
        if (Mode == ShootType.AutoShoot && Fire_Down())
        {
            AutoGunOpen = !AutoGunOpen;
            OnAutoGunButtonChange?.Invoke();
        }

        // 2. Intelligent shooting.
        if (Mode == ShootType.Intelligent) IntelligentShootStep();

        // 3. Device check.
        GetCurrInputDeviceType();

        // 4. Axes.
        horizontalValue = inputControls.Player.GetHorizontal.ReadValue();
        verticalValue = inputControls.Player.GetVertical.ReadValue();

        // 5. Game state; after a paused step the active-item button must be re-armed.
        lastFrameGameState = currGameState;
        currGameState = CurrentState;
        if (lastFrameGameState == GameState.Pause) canTriggerActiveButton = false;

        // 6. The buttons sample last, so steps 1 and 2 saw last frame's samples.
        OnUpdate?.Invoke();
    }

    private void IntelligentShootStep()
    {
        if (Fire_Down())
        {
            if (intelligentShootState == IntelligentShootState.KeepShoot)
            {
                // The press that ends continuous fire is used up: no new timer.
                intelligentShootState = IntelligentShootState.NULL;
                SetIntelligentShowTip(false);
                return;
            }
            if (intelligentShootState == IntelligentShootState.NULL) TimerManager.SetTimer(intelligentShootTimerHandler);
        }
        if (Fire_Hold()) return;
        if (intelligentShootState == IntelligentShootState.NULL)
        {
            if (TimerManager.TimerExists(intelligentShootTimerHandler) && !TimerManager.TimerIsPaused(intelligentShootTimerHandler)
                && !TimerManager.TimerIsFinished(intelligentShootTimerHandler))
                TimerManager.StopTimer(intelligentShootTimerHandler);
            SetIntelligentShowTip(false);
        }
        if (intelligentShootState == IntelligentShootState.ShowTip)
        {
            intelligentShootState = IntelligentShootState.NULL;
            SetIntelligentShowTip(false);
        }
    }

    /// The device check. Phones and tablets are played by touch: the kind is always Touch. On
    /// the desktop the kind follows this step's presses: a mouse press or a touch gives Touch
    /// (the mouse plays the on-screen controls), a key gives Keyborad, a pad button or stick
    /// gives XboxController; with no press the kind is kept. A change of kind raises
    /// OnInputDeviceChangeEvent, so hints and prompts switch to the device in hand.
    public void GetCurrInputDeviceType()
    {
        ControllerDeviceType kind = ControllerDeviceType.Touch;
        if (!IsTouchPlatform)
        {
            kind = Runtime.Current is Runtime rt ? PressedDevice(rt.Input) : ControllerDeviceType.NULL;
            if (kind == ControllerDeviceType.NULL) return;
        }
        if (kind == lastInputDevice) return;
        lastInputDevice = kind;
        // On the desktop the pointer is a mouse: taking it up again brings back the cursor that
        // keys or a pad hid (the cursor rules leave it as it is for Touch).
        if (kind == ControllerDeviceType.Touch && !IsTouchPlatform) UiSystem.CursorVisible = true;
        OnInputDeviceChangeEvent?.Invoke(kind);
    }

    /// Phones and tablets; every other platform is a desktop with keys, mouse and pads.
    public static bool IsTouchPlatform => (GameHost.Current?.Platform.Id ?? PlatformId.WindowsDesktop) is PlatformId.Android or PlatformId.IPhone;

    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// The device pressed in this step, NULL when none was. A pointer press wins over keys, and
    /// keys over a pad, when several come in the same step.
    public static ControllerDeviceType PressedDevice(RawInput input)
    {
        if (input.WasButtonPressed(0) || input.WasButtonPressed(1) || input.Touches.Count > 0) return ControllerDeviceType.Touch;
        if (input.AnyKeyPressed) return ControllerDeviceType.Keyborad;
        foreach (GamepadState pad in input.Gamepads)
        {
            if (!pad.Connected) continue;
            foreach (GamepadButton b in PadButtons)
                if (pad.WasPressed(b)) return ControllerDeviceType.XboxController;
            if (MathF.Abs(pad.Axis(GamepadAxis.LeftX)) > PadStickUseThreshold || MathF.Abs(pad.Axis(GamepadAxis.LeftY)) > PadStickUseThreshold)
                return ControllerDeviceType.XboxController;
        }
        return ControllerDeviceType.NULL;
    }

    // ---- saved key overrides ----------------------------------------------------------------

    /// Puts the settings' key overrides over the authored bindings, in list order. Every
    /// override is first removed, so applying the same list again (every ApplySetting does)
    /// gives the same bindings, and an entry taken out of the list is undone. An entry naming no
    /// action, a binding index the action lacks, a composite row or a path no control answers
    /// to is skipped with a logged error.
    public void ApplyRebinding() => ApplyRebinding(Setting?.rebindingSave);

    public void ApplyRebinding(IReadOnlyList<ReBindingButtonPanel.RebindingSave>? saves)
    {
        if (inputControls == null) return;
        inputControls.asset.RemoveAllBindingOverrides();
        if (saves == null) return;
        foreach (ReBindingButtonPanel.RebindingSave? save in saves)
        {
            string? problem = Check(save, out InputAction? action);
            if (problem != null)
            {
                Log.Error("key override " + (save?.actionPattern ?? "(empty)") + " skipped: " + problem);
                continue;
            }
            action!.ApplyBindingOverride(save!.bindingIndex, save.bindingPath);
        }
    }

    private string? Check(ReBindingButtonPanel.RebindingSave? save, out InputAction? action)
    {
        action = null;
        if (save == null) return "the entry is empty";
        action = string.IsNullOrEmpty(save.actionName) ? null : inputControls.Player.Get().FindAction(save.actionName);
        if (action == null) return "no action named '" + save.actionName + "'";
        if (save.bindingIndex < 0 || save.bindingIndex >= action.Bindings.Count)
            return "action " + action.Name + " has no binding " + save.bindingIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (action.Bindings[save.bindingIndex].IsComposite)
            return "binding " + save.bindingIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + action.Name + " is a composite, not a control";
        if (!InputControlPath.TryParse(save.bindingPath, out _)) return "'" + save.bindingPath + "' names no control";
        return null;
    }

    // ---- queries ----------------------------------------------------------------------------

    public float GetHorizontal()
    {
        if (horizontalValue != 0f) return horizontalValue;
        int joy = Setting?.leftJoyType ?? 0;
        if (joy is 1 or 2)
        {
            float a = StickValue(joy).X;
            return MathF.Abs(a) > StickHorizontalThreshold ? (a > 0f ? 1f : -1f) : 0f;
        }
        if (TouchHeld("D-Left")) return -1f;
        if (TouchHeld("D-Right")) return 1f;
        return 0f;
    }

    public float GetVertical()
    {
        if (verticalValue != 0f) return verticalValue;
        int joy = Setting?.leftJoyType ?? 0;
        if (joy is 1 or 2)
        {
            float a = StickValue(joy).Y;
            double threshold = Setting?.jumpDownSensitivity ?? 0.75;
            return Math.Abs(a) > threshold ? (a > 0f ? 1f : -1f) : 0f;
        }
        if (TouchHeld("D-Down")) return -1f;
        if (TouchHeld("D-Up")) return 1f;
        return 0f;
    }

    private static Vector2 StickValue(int joy) => Touch?.GetStick(joy == 1 ? "Axis" : "StaticAxis") ?? Vector2.Zero;

    public bool DownDown() => TouchDown("D-Down");

    public bool Fire_Down() => fireButton.Button_Down() || TouchDown("Fire");

    public bool Fire_Hold()
    {
        ShootType mode = Mode;
        if (mode == ShootType.AutoShoot && AutoGunOpen) return true;
        if (mode == ShootType.Intelligent && intelligentShootState == IntelligentShootState.KeepShoot) return true;
        return fireButton.Button_Hold() || TouchHeld("Fire");
    }

    public bool Jump_Down() => jumpButton.Button_Down() || TouchDown("Jump");

    public bool Jump_Hold() => jumpButton.Button_Hold() || TouchHeld("Jump");

    public bool Interaction_Down() => interactionButton.Button_Down() || TouchDown("Interaction");

    public bool Interaction_Hold() => interactionButton.Button_Hold() || TouchHeld("Interaction");

    public bool Active_Down()
    {
        if (canTriggerActiveButton && CurrentState == GameState.Gaming && activeButton.Button_Down()) return true;
        return TouchDown("Active");
    }

    /// Polled by the player every frame. After a pause, and at start, the first keyboard or
    /// gamepad press only re-arms the button.
    public bool Active_Hold()
    {
        if ((canTriggerActiveButton && CurrentState == GameState.Gaming && activeButton.Button_Hold()) || TouchHeld("Active"))
            return true;
        if (lastFrameGameState == GameState.Gaming && currGameState == GameState.Gaming && activeButton.Button_Down())
            canTriggerActiveButton = true;
        return false;
    }

    public bool MapButton_Down() => mapButton.Button_Down();

    public bool MapButton_Hold() => mapButton.Button_Hold();

    public bool PauseButton_Down() => pauseButton.Button_Down();

    public bool PauseButton_Hold() => pauseButton.Button_Hold();

    public bool Submit_Down() => submitButton.Button_Down();

    public bool Submit_Hold() => submitButton.Button_Hold();

    /// Only on the title screen and while paused: while playing the escape key is the pause key.
    public bool Cancel_Down() => CurrentState is GameState.Title or GameState.Pause && cancelButton.Button_Down();
}
