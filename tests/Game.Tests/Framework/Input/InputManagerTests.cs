/*
 * Checks how raw keys, pads, mouse and touches become the game's buttons and axes, and how the
 * device kind, fire modes and key overrides behave. A test feeds raw input to the runtime and then
 * runs a frame, because button edges and device changes are worked out per frame. Fed keys stay
 * down until they are fed as up, so frames between two feeds count as holding. The last device
 * kind and its change event are static and shared by all games in the process, so tests that
 * listen must also unsubscribe.
 */
using System.Numerics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Framework.Input;

public class InputManagerTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public InputManagerTests() => gm = road.RunToTitle();

    public void Dispose() => road.Dispose();

    private InputManager Input => gm.inputManager;

    /// <summary>
    /// Sets the key and runs one frame at the harness's default length. Calling it again with the
    /// same value gives a second frame in the same state, which is how the tests tell a press from
    /// a hold.
    /// </summary>
    private void Key(Key key, bool down)
    {
        road.Host.Runtime.Input.FeedKey(key, down);
        road.Frames(1);
    }

    /// <summary>
    /// Turns the action name of a test row into the button it stands for. Names not listed fall
    /// through to the cancel button, so a misspelt row would test cancel.
    /// </summary>
    private static ActionButton ButtonOf(InputManager input, string action) => action switch
    {
        "Fire" => input.fireButton,
        "Jump" => input.jumpButton,
        "Interaction" => input.interactionButton,
        "Active" => input.activeButton,
        "MapButton" => input.mapButton,
        "PauseButton" => input.pauseButton,
        "Submit" => input.submitButton,
        _ => input.cancelButton,
    };

    [Theory]
    [InlineData(Engine.Input.Key.J, "Fire")]
    [InlineData(Engine.Input.Key.K, "Jump")]
    [InlineData(Engine.Input.Key.E, "Interaction")]
    [InlineData(Engine.Input.Key.Space, "Active")]
    [InlineData(Engine.Input.Key.Tab, "MapButton")]
    [InlineData(Engine.Input.Key.Escape, "PauseButton")]
    [InlineData(Engine.Input.Key.Enter, "Submit")]
    [InlineData(Engine.Input.Key.Escape, "Cancel")]
    public void A_key_gives_down_on_its_first_frame_hold_while_held_and_up_on_release(Key key, string action)
    {
        ActionButton button = ButtonOf(Input, action);
        var seen = new List<(bool Down, bool Hold, bool Up)>();
        // Two frames down and two up cover the four cases: press, hold, release and rest. Hold is
        // already true on the press frame, and the release frame has only Up.
        foreach (bool down in new[] { true, true, false, false })
        {
            Key(key, down);
            seen.Add((button.Button_Down(), button.Button_Hold(), button.Button_Up()));
        }
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Theory]
    [InlineData(Engine.Input.Key.A, false, -1f, 0f)]
    [InlineData(Engine.Input.Key.D, false, 1f, 0f)]
    [InlineData(Engine.Input.Key.S, true, 0f, -1f)]
    [InlineData(Engine.Input.Key.W, true, 0f, 1f)]
    public void Movement_keys_drive_the_axes(Key key, bool vertical, float horizontal, float verticalValue)
    {
        Key(key, true);
        // Both axes are compared together, so a key that leaked into the other axis would fail as
        // well.
        Assert.Equal((horizontal, verticalValue), (Input.GetHorizontal(), Input.GetVertical()));
        _ = vertical;
    }

    [Fact]
    public void Both_keys_of_one_axis_cancel_out()
    {
        // Fed without running a frame, so both keys take effect in the same one: −1 and 1 add up
        // to 0.
        road.Host.Runtime.Input.FeedKey(Engine.Input.Key.A, true);
        Key(Engine.Input.Key.D, true);
        Assert.Equal(0f, Input.GetHorizontal());
    }

    /// A stick of our own under the game's control name, with no dead zone and a radius of 50
    /// screen pixels, so a push reads as its share of them. The finger goes down at its centre,
    /// then moves by the given pixels (y up).
    private TouchStick FingerOnStick(string name, float pixelsX, float pixelsY)
    {
        // The touch canvas's own sticks step aside: the first stick of a name is the one read.
        foreach (TouchStick? own in new[] { gm.inputPanel.joyStick, gm.inputPanel.staticJoyStick })
            if (own != null) own.Enabled = false;
        Canvas canvas = Canvas.Create("StickCanvas", sortOrder: 1000);
        RectTransform area = UiRects.Centred(canvas.Transform, "StickArea", new Vector2(600f, 600f));
        UiRects.Fill(area, new Color(0f, 0f, 0f, 0f));
        TouchStick stick = area.SceneObject.AddComponent<TouchStick>();
        stick.ControlName = name;
        stick.Mode = TouchStickMode.Fixed;
        stick.DeadZone = 0f;
        // The radius is in canvas units, so it is divided by the scale to stay 50 screen pixels:
        // at a scale of 2 it would be 25 units.
        stick.Radius = 50f / canvas.ScaleFactor;
        Vector2 centre = canvas.WorldToScreen(area.Transform.Position);
        // The finger must land at the centre and be seen for one frame before it moves. The same
        // finger number, 7, in the next feed makes it a drag and not a new touch.
        road.Host.Runtime.Input.FeedTouches([(7, centre)]);
        road.Frames(1);
        // Fed touches count y downwards, so the upward push is subtracted: a push of 40 up gives
        // centre y − 40.
        road.Host.Runtime.Input.FeedTouches([(7, centre + new Vector2(pixelsX, -pixelsY))]);
        road.Frames(1);
        return stick;
    }

    /// Pushes in screen pixels of a 50-pixel radius: 10 reads exactly 0.2, 37.5 exactly 0.75.
    [Theory]
    [InlineData(1, "Axis", 10f, 0f, 0.75, 0f, 0f)]        // exactly 0.2 is not beyond it
    [InlineData(1, "Axis", 11f, 0f, 0.75, 1f, 0f)]
    [InlineData(2, "StaticAxis", -11f, 0f, 0.75, -1f, 0f)]
    [InlineData(1, "Axis", 0f, 37.5f, 0.75, 0f, 0f)]      // exactly the sensitivity is not beyond it
    [InlineData(1, "Axis", 0f, -40f, 0.75, 0f, -1f)]
    [InlineData(2, "StaticAxis", 0f, 40f, 0.75, 0f, 1f)]
    [InlineData(1, "Axis", 20f, 20f, 0.75, 1f, 0f)]       // past the sideways mark, short of the vertical one
    [InlineData(1, "Axis", 0f, 25f, 0.4, 0f, 1f)]         // the vertical mark is the setting
    [InlineData(1, "Axis", 0f, 45f, 0.95, 0f, 0f)]
    [InlineData(2, "Axis", 40f, 40f, 0.75, 0f, 0f)]       // the fixed stick setting reads only the fixed stick
    [InlineData(0, "Axis", 40f, 40f, 0.75, 0f, 0f)]       // the direction pad reads no stick
    public void A_touch_stick_counts_only_beyond_its_marks(int joyType, string stick, float pixelsX, float pixelsY, double sensitivity,
        float horizontal, float vertical)
    {
        // Both settings are in place before the finger lands, so every frame with the stick held
        // is read under them.
        gm.gameSetting.leftJoyType = joyType;
        gm.gameSetting.jumpDownSensitivity = sensitivity;

        TouchStick pushed = FingerOnStick(stick, pixelsX, pixelsY);

        // Many rows expect zero, which a missed touch would give too. These two checks make sure
        // that the stick is held and is the one the game finds by that name.
        Assert.True(pushed.IsHeld, "the finger holds the stick");
        Assert.Same(pushed, TouchControls.Of(road.Host.Runtime).Stick(stick));
        // The sideways mark is fixed at 0.2 and the vertical one is the setting; beyond a mark the
        // axis is a full 1 or −1. A push of 11 reads 0.22 and gives 1. A push of 20 both ways
        // reads 0.4, which passes 0.2 but not 0.75, so only the horizontal axis answers.
        Assert.Equal((horizontal, vertical), (Input.GetHorizontal(), Input.GetVertical()));
    }

    [Theory]
    [InlineData(GameState.Title, true)]
    [InlineData(GameState.Pause, true)]
    [InlineData(GameState.Gaming, false)]
    public void Cancel_answers_only_on_the_title_and_while_paused(GameState state, bool answers)
    {
        gm.ChangeGameState(state, false);
        Key(Engine.Input.Key.Escape, true);
        // Escape is bound to both cancel and pause. Cancel is held back during play while the
        // pause button still answers, so one press cannot do both there.
        Assert.Equal(answers, Input.Cancel_Down());
        Assert.True(Input.PauseButton_Down());
    }

    [Fact]
    public void After_a_pause_the_first_active_press_only_re_arms_the_item_button()
    {
        gm.ChangeGameState(GameState.Pause, false);
        // The pause has to last at least a frame for the input manager to notice it and disarm the
        // item button.
        road.Frames(1);
        gm.ChangeGameState(GameState.Gaming, false);
        road.Frames(2);
        // This press is spent on re-arming, so it does not read as held in its own frame.
        Key(Engine.Input.Key.Space, true);
        Assert.False(Input.Active_Hold());
        // The key is still down, so the next frame already counts as a hold; no release is needed
        // in between.
        Key(Engine.Input.Key.Space, true);
        Assert.True(Input.Active_Hold());

        gm.ChangeGameState(GameState.Pause, false);
        road.Frames(1);
        gm.ChangeGameState(GameState.Gaming, false);
        // Space was never released, so it is held right through this pause. That old hold must
        // neither trigger the item nor re-arm the button in the first frame of play.
        road.Frames(1);
        Assert.False(Input.canTriggerActiveButton);
        Assert.False(Input.Active_Hold());
    }

    [Fact]
    public void Auto_shoot_toggles_on_each_fire_press_and_holds_fire_while_on()
    {
        gm.gameSetting.shootType = ShootType.AutoShoot;
        int changes = 0;
        Input.OnAutoGunButtonChange += () => changes++;
        Key(Engine.Input.Key.J, true);
        Key(Engine.Input.Key.J, false);
        // A second frame with the key up, so the hold read below comes from the automatic mode and
        // not from the release frame.
        Key(Engine.Input.Key.J, false);
        Assert.True(Input.AutoGunOpen);
        Assert.True(Input.Fire_Hold());
        Key(Engine.Input.Key.J, true);
        Key(Engine.Input.Key.J, false);
        Assert.False(Input.AutoGunOpen);
        // One notice for turning on and one for turning off; the releases add none.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Intelligent_shooting_shows_the_tip_only_after_a_fifth_of_a_second_of_held_fire()
    {
        gm.gameSetting.shootType = ShootType.Intelligent;
        gm.ChangeGameState(GameState.Gaming, false);
        road.Host.Runtime.Input.FeedKey(Engine.Input.Key.J, true);
        // 0.12 s of holding, still short of the fifth of a second.
        road.Frames(6, 0.02f);
        Assert.Equal(InputManager.IntelligentShootState.NULL, Input.intelligentShootState);
        // The total is now 0.32 s, past the limit, and both the manager's state and the panel's
        // tip flag must show it.
        road.Frames(10, 0.02f);
        Assert.Equal(InputManager.IntelligentShootState.ShowTip, Input.intelligentShootState);
        Assert.True(gm.inputPanel.intelligentShowTip);

        // Accepts the offer of continuous fire. It has to come while the key is still held, since
        // the release below must no longer stop the shooting.
        gm.inputPanel.IntelligentKeepShoot();
        Key(Engine.Input.Key.J, false);
        road.Frames(3);
        // The key has been up for several frames, so only the accepted continuous fire can keep
        // this true.
        Assert.True(Input.Fire_Hold());

        // The next press ends continuous fire and is used up.
        Key(Engine.Input.Key.J, true);
        road.Frames(1);
        Assert.Equal(InputManager.IntelligentShootState.NULL, Input.intelligentShootState);
        Assert.False(gm.inputPanel.intelligentShowTip);
    }

    /// Presses one device in one frame: "key", "pad", "pad stick", "mouse" or "touch".
    private void Press(string device)
    {
        // The names are matched exactly, and one not listed is fed as a touch.
        RawInput input = road.Host.Runtime.Input;
        GamepadState pad = input.Gamepads[0];
        switch (device)
        {
            case "key": input.FeedKey(Engine.Input.Key.D, true); break;
            case "pad": pad.Feed(true, "pad"); pad.FeedButton(GamepadButton.South, true); break;
            case "pad stick": pad.Feed(true, "pad"); pad.FeedAxis(GamepadAxis.LeftX, 0.9f); break;
            case "mouse": input.FeedButton(0, true); break;
            default: input.FeedTouches([(1, new System.Numerics.Vector2(100f, 100f))]); break;
        }
        road.Frames(1);
        // The pad's button and stick are put back by hand after the general release, and a frame
        // is run so that the next press is seen as a new one. Otherwise a device left active could
        // compete with the next in the list.
        input.ReleaseAll();
        pad.FeedButton(GamepadButton.South, false);
        pad.FeedAxis(GamepadAxis.LeftX, 0f);
        road.Frames(1);
    }

    [Fact]
    public void The_device_kind_is_touch_from_the_first_frame()
    {
        Assert.Equal(ControllerDeviceType.Touch, InputManager.lastInputDevice);
        // Frames without input must not move the kind away from touch, even where a keyboard is
        // available.
        road.Frames(3);
        Assert.Equal(ControllerDeviceType.Touch, InputManager.lastInputDevice);
    }

    [Theory]
    [InlineData(new[] { "key" }, ControllerDeviceType.Keyborad)]
    [InlineData(new[] { "pad" }, ControllerDeviceType.XboxController)]
    [InlineData(new[] { "pad stick" }, ControllerDeviceType.XboxController)]
    [InlineData(new[] { "key", "mouse" }, ControllerDeviceType.Touch)]
    [InlineData(new[] { "key", "touch" }, ControllerDeviceType.Touch)]
    [InlineData(new[] { "pad", "key" }, ControllerDeviceType.Keyborad)]
    [InlineData(new[] { "touch", "pad" }, ControllerDeviceType.XboxController)]
    public void On_the_desktop_the_device_kind_is_the_one_pressed_last_and_each_change_is_announced(string[] presses, ControllerDeviceType expected)
    {
        var announced = new List<ControllerDeviceType>();
        // The event is static, so the handler is taken off in the finally block; left on, it would
        // collect notices from later tests.
        InputManager.OnInputDeviceChangeEvent += announced.Add;
        try
        {
            foreach (string device in presses) Press(device);
        }
        finally { InputManager.OnInputDeviceChangeEvent -= announced.Add; }
        Assert.Equal(expected, InputManager.lastInputDevice);
        // One announcement per change of kind, the last one carrying the kind now in use.
        Assert.Equal(expected, announced[^1]);
        // Counts the entries that differ from the one before. If it equals the length, no kind was
        // announced twice in a row: key then mouse gives keyboard, touch. The mouse counts as
        // touch.
        Assert.Equal(announced.Count, announced.Where((k, i) => i == 0 || announced[i - 1] != k).Count());
    }

    [Fact]
    public void On_the_desktop_taking_up_the_mouse_again_shows_the_cursor_that_a_key_hid()
    {
        Press("key");
        // Hidden by the test itself, so that the check depends on the change of device and not on
        // how the key press treats the cursor.
        Engine.Ui.UiSystem.CursorVisible = false;
        Press("mouse");
        Assert.True(Engine.Ui.UiSystem.CursorVisible);
    }

    [Fact]
    public void Holding_a_key_announces_the_keyboard_once()
    {
        var announced = new List<ControllerDeviceType>();
        InputManager.OnInputDeviceChangeEvent += announced.Add;
        try
        {
            road.Host.Runtime.Input.FeedKey(Engine.Input.Key.D, true);
            // The key counts as pressed in all ten frames, but the kind changes only in the first;
            // neither the holding nor the release may announce it again.
            road.Frames(10);
            road.Host.Runtime.Input.FeedKey(Engine.Input.Key.D, false);
            road.Frames(2);
        }
        finally { InputManager.OnInputDeviceChangeEvent -= announced.Add; }
        Assert.Equal([ControllerDeviceType.Keyborad], announced);
    }

    [Theory]
    [InlineData(Engine.Platform.PlatformId.Android)]
    [InlineData(Engine.Platform.PlatformId.IPhone)]
    public void On_phones_and_tablets_the_device_kind_stays_touch_whatever_is_pressed(Engine.Platform.PlatformId platform)
    {
        // Must be set before the presses, since the same presses on the desktop do change the
        // kind.
        road.Host.Platform.Id = platform;
        foreach (string device in new[] { "key", "pad", "mouse" }) Press(device);
        Assert.Equal(ControllerDeviceType.Touch, InputManager.lastInputDevice);
    }

    [Fact]
    public void A_new_game_starts_on_touch_even_after_a_keyboard_game()
    {
        Press("key");
        Assert.Equal(ControllerDeviceType.Keyborad, InputManager.lastInputDevice);
        // The first game is still alive here. Starting another must reset the shared static value,
        // or the new game would take over the keyboard kind.
        using var next = new GameRoad();
        next.RunToTitle();
        Assert.Equal(ControllerDeviceType.Touch, InputManager.lastInputDevice);
    }

    /// <summary>
    /// Builds a saved override as the settings keep it; the pattern joins action and index, so Jump
    /// and 0 give Jump-0.
    /// </summary>
    private static ReBindingButtonPanel.RebindingSave Save(string action, int index, string path) =>
        new() { actionPattern = action + "-" + index, actionName = action, bindingIndex = index, bindingPath = path };

    [Fact]
    public void Applying_overrides_is_idempotent_and_skips_bad_entries_with_a_logged_error()
    {
        // The first four entries must each be refused: an unknown action, a binding index of 7, an
        // entry for the horizontal axis and an unknown key. The good one comes last, to show that
        // a bad entry does not stop those after it.
        var saves = new List<ReBindingButtonPanel.RebindingSave>
        {
            Save("Nope", 0, "<Keyboard>/x"),
            Save("Jump", 7, "<Keyboard>/x"),
            Save("GetHorizontal", 0, "<Keyboard>/x"),
            Save("Fire", 0, "<Keyboard>/no-such-key"),
            Save("Fire", 0, "<Keyboard>/l"),
        };
        gm.gameSetting.rebindingSave = saves;
        gm.gameSetting.ApplySetting(false);
        gm.gameSetting.ApplySetting(false);
        Assert.Equal("<Keyboard>/l", Input.inputControls.Player.Fire.GetOverridePath(0));
        // Four refused entries, logged once in each of the two applies. A repeated apply leaves
        // the same single override in place.
        Assert.Equal(8, road.Count("key override"));

        // An entry taken out of the list is undone at the next apply.
        saves.Clear();
        // The settings hold this same list, so clearing it empties what is applied. Apply must
        // therefore drop old overrides before setting new ones.
        gm.gameSetting.ApplySetting(false);
        Assert.Null(Input.inputControls.Player.Fire.GetOverridePath(0));
    }

    [Fact]
    public void An_override_saved_in_the_settings_remaps_the_key_after_a_restart()
    {
        // A unique folder shared by both games; it is the only thing carried from the first to the
        // second.
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-game-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameRoad(dataFolder: folder))
            {
                GameManager before = first.RunToTitle();
                before.gameSetting.rebindingSave = [Save("Jump", 0, "<Keyboard>/u")];
                before.gameSetting.ApplySetting(true);
                // Pending writes must reach the folder before the first game ends, as the second
                // reads its settings from there.
                SaveManager.Flush();
            }
            using var second = new GameRoad(dataFolder: folder);
            InputManager input = second.RunToTitle().inputManager;
            second.Host.Runtime.Input.FeedKey(Engine.Input.Key.U, true);
            second.Frames(1);
            Assert.True(input.Jump_Down());
            // Release and press fall in the same frame. K is the default jump key, and an override
            // replaces it instead of adding a second key, so the jump must not be held.
            second.Host.Runtime.Input.FeedKey(Engine.Input.Key.U, false);
            second.Host.Runtime.Input.FeedKey(Engine.Input.Key.K, true);
            second.Frames(1);
            Assert.False(input.Jump_Hold());
        }
        finally
        {
            // The second game is disposed when the try block ends, before this runs, so the folder
            // is no longer in use by it. The check covers a failure before the folder was made.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
