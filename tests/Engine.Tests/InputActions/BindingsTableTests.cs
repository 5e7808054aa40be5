/*
 * Guards the bindings file that ships with the game: its actions, the order and content of its
 * rows, its control schemes and its paths. Each test loads the real content file through
 * LoadShipped, so an edit to the JSON that moves or renames a row shows up here. Lookups of a
 * missing action are checked against the same asset.
 */
using Cellbound.Engine.Assets;
using Cellbound.Engine.InputActions;

namespace Cellbound.Engine.Tests.InputActions;

public class BindingsTableTests
{
    /// <summary>
    /// Parses afresh on each call, so no test sees another's asset. The assertion makes a missing
    /// file fail here and not inside the parser.
    /// </summary>
    private static InputActionAsset LoadShipped()
    {
        string? text = ContentFiles.Locate().ReadText("input/player-bindings.json");
        Assert.NotNull(text);
        return InputActionAsset.FromJson(text);
    }

    [Fact]
    public void The_shipped_bindings_hold_the_ten_actions_and_all_36_rows_in_index_order()
    {
        InputActionAsset asset = LoadShipped();
        InputActionMap player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        Assert.Equal("New Controls", asset.Name);
        Assert.Equal(["GetHorizontal", "GetVertical", "Fire", "Jump", "Interaction", "Active", "MapButton", "PauseButton", "Submit", "Cancel"],
            player.Actions.Select(a => a.Name));
        Assert.Equal(InputActionType.Value, player.Actions[0].Type);
        // GetHorizontal is the one Value action; GetVertical is a Button although it is also built
        // from axes.
        Assert.All(player.Actions.Skip(1), a => Assert.Equal(InputActionType.Button, a.Type));

        // Flattens each binding to "action index [name] path groups", with the name given only for
        // composites and their parts. A row without groups therefore ends in a space, which the
        // expected texts keep.
        string[] rows = player.Actions.SelectMany(a => a.Bindings.Select(b =>
            a.Name + " " + b.Index + " " + (b.IsComposite ? b.Name + " " : b.IsPartOfComposite ? b.Name + " " : "") + b.Path + " " + b.Groups)).ToArray();
        // The index counts within one action and includes composite headers. An axis takes three
        // rows (header, negative, positive), so the second axis of GetHorizontal starts at 3 and
        // the third at 6. Binding overrides address rows by this index, so reordering the file
        // would make them hit other rows.
        Assert.Equal(
        [
            "GetHorizontal 0 Horizontal 1DAxis PC", "GetHorizontal 1 negative <Keyboard>/a PC", "GetHorizontal 2 positive <Keyboard>/d PC",
            "GetHorizontal 3 JoyStick_Horizontal 1DAxis ", "GetHorizontal 4 negative <XInputController>/leftStick/left Xbox", "GetHorizontal 5 positive <XInputController>/leftStick/right Xbox",
            "GetHorizontal 6 D-Pad_Horizontal 1DAxis ", "GetHorizontal 7 negative <Gamepad>/dpad/left Xbox", "GetHorizontal 8 positive <Gamepad>/dpad/right Xbox",
            "GetVertical 0 Vertical 1DAxis PC", "GetVertical 1 negative <Keyboard>/s PC", "GetVertical 2 positive <Keyboard>/w PC",
            "GetVertical 3 JoyStick_Vertical 1DAxis ", "GetVertical 4 negative <XInputController>/leftStick/down Xbox", "GetVertical 5 positive <XInputController>/leftStick/up Xbox",
            "GetVertical 6 D-pad_Vertical 1DAxis ", "GetVertical 7 negative <Gamepad>/dpad/down Xbox", "GetVertical 8 positive <Gamepad>/dpad/up Xbox",
            "Fire 0 <Keyboard>/j PC", "Fire 1 <Gamepad>/buttonWest Xbox",
            "Jump 0 <Keyboard>/k PC", "Jump 1 <Gamepad>/buttonSouth Xbox",
            "Interaction 0 <Keyboard>/e PC", "Interaction 1 <Gamepad>/buttonNorth Xbox",
            "Active 0 <Keyboard>/space PC", "Active 1 <Gamepad>/buttonEast Xbox",
            "MapButton 0 <Keyboard>/tab PC", "MapButton 1 <Gamepad>/select Xbox", "MapButton 2 <XInputController>/select Xbox",
            "PauseButton 0 <Keyboard>/escape PC", "PauseButton 1 <Gamepad>/start Xbox", "PauseButton 2 <XInputController>/start Xbox",
            "Submit 0 <Keyboard>/enter PC", "Submit 1 <Gamepad>/buttonSouth Xbox",
            "Cancel 0 <Keyboard>/escape PC", "Cancel 1 <Gamepad>/buttonEast Xbox",
        ], rows);
        // Adding an empty string turns a null name into an empty one, and the filter then drops
        // schemes without a name.
        Assert.Equal(["PC", "Xbox"], asset.ControlSchemes.Select(s => s.Name + "").Where(n => n.Length > 0));
        Assert.Equal(1, asset.FindControlSchemeIndex("Xbox"));
        Assert.Equal("Xbox", asset.ControlSchemes[1].BindingGroup);
    }

    [Fact]
    public void Every_shipped_path_names_a_known_control()
    {
        // Composite headers are let through because their path holds a kind such as 1DAxis, not a
        // control.
        foreach (InputAction action in LoadShipped().AllActions())
            foreach (InputBinding b in action.Bindings)
                Assert.True(b.IsComposite || InputControlPath.TryParse(b.Path, out _), b.ToString());
    }

    [Fact]
    public void A_missing_action_is_an_error_naming_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => LoadShipped().FindAction("Player/Dash", throwIfNotFound: true));
        Assert.Contains("Dash", e.Message);
        // Without throwIfNotFound the same miss gives null, so callers choose between the two
        // outcomes.
        Assert.Null(LoadShipped().FindAction("Dash"));
    }
}
