/*
 * Opens the rebinding panel over the title and follows a key from the prompt to the label, the
 * live input action and the stored settings. The constructor leaves the panel open for each test,
 * and Rebind performs one complete rebinding: click the entry, wait for the prompt, tap the key.
 * Results are read in three places that can disagree: Label for the screen, Action for the
 * bindings the game uses, and Stored for the saved record.
 */
using Cellbound.Engine.Input;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;
using static Cellbound.Game.Ui.Screens.ReBindingButtonPanel;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The key-rebinding panel over the title, headless, with keys fed as a player presses them.
public sealed class ReBindingButtonPanelTests : IDisposable
{
    private readonly GameRoad road;
    private readonly GameManager gm;
    private readonly ReBindingButtonPanel panel;

    public ReBindingButtonPanelTests() : this(null) { }

    /// <summary>
    /// xUnit uses the public constructor, which passes no folder. The language panel is closed
    /// before the rebinding panel is shown, so it does not stay open over the title.
    /// </summary>
    private ReBindingButtonPanelTests(string? folder)
    {
        road = new GameRoad(dataFolder: folder);
        gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        gm.uimanager.ShowUIPanel(ReBindingButtonPanel.PanelName, null, []);
        road.Frames(3);
        panel = gm.uimanager.GetUIPanel<ReBindingButtonPanel>(ReBindingButtonPanel.PanelName) ?? throw new InvalidOperationException("no rebinding panel");
    }

    public void Dispose() => road.Dispose();

    private InputAction Action(string name) => gm.inputManager.inputControls.Player.Get().FindAction(name)!;

    /// <summary>
    /// Reads the text on the screen, not the binding, so it shows only what the panel last wrote
    /// there.
    /// </summary>
    private string Label(RebindingButtonType type) => panel.rebindingList.Find(e => e.rebindButtonType == type)!.keyText!.Content;

    /// <summary>
    /// Comparing with true makes an absent panel count as closed, the same as one that exists but
    /// is not open.
    /// </summary>
    private bool PromptOpen => gm.uimanager.GetUIPanel<CommonConfirmPanel>(CommonConfirmPanel.PanelName)?.IsOpen == true;

    /// <summary>
    /// The prompt must be open before the key is fed, which the assertion in the middle checks;
    /// otherwise the tap would reach no waiting operation. The last frames let the tap be taken and
    /// the prompt close.
    /// </summary>
    private void Rebind(RebindingButtonType type, Key key)
    {
        panel.OnClickRebindingButton(type);
        road.Frames(3);
        Assert.True(PromptOpen);
        road.Host.Runtime.Input.FeedKeyTap(key);
        road.Frames(3);
    }

    /// <summary>
    /// Goes through SaveManager and a JSON round trip, so the list is what was saved and not the
    /// live object in gm.gameSetting.
    /// </summary>
    private static List<RebindingSave> Stored() =>
        JsonRecord.Deserialize<GameSetting>(JsonText.Write(SaveManager.Load(GameSetting.FileName, GameSetting.Key)!)).rebindingSave;

    [Fact]
    public void Every_entry_finds_its_keyboard_binding_and_shows_the_authored_key()
    {
        foreach (RebindingMessage entry in panel.rebindingList)
            Assert.True(entry.selectedBindingIndex >= 0, entry.rebindButtonType + " found no binding");
        Assert.Equal("K", Label(RebindingButtonType.Jump), ignoreCase: true);
        Assert.Equal("Space", Label(RebindingButtonType.Active), ignoreCase: true);
    }

    [Fact]
    public void Jump_from_K_to_L_is_stored_as_Jump_0_and_a_second_rebinding_replaces_only_its_path()
    {
        Rebind(RebindingButtonType.Jump, Key.L);
        RebindingSave save = Assert.Single(Stored());
        // The pattern joins the other two fields: action Jump and index 0 give Jump-0. The path is
        // checked separately, as it is what the second rebinding changes.
        Assert.Equal(("Jump-0", "Jump", 0), (save.actionPattern, save.actionName, save.bindingIndex));
        Assert.Equal("<Keyboard>/l", save.bindingPath, ignoreCase: true);
        Assert.Equal("L", Label(RebindingButtonType.Jump), ignoreCase: true);
        Assert.False(PromptOpen);

        Rebind(RebindingButtonType.Jump, Key.M);
        // Single is the point here: a second rebinding that appended an entry would leave two.
        save = Assert.Single(Stored());
        Assert.Equal("<Keyboard>/m", save.bindingPath, ignoreCase: true);
    }

    [Fact]
    public void Rebinding_right_moves_only_right_and_left_keeps_A()
    {
        Rebind(RebindingButtonType.Right, Key.L);
        Assert.Equal("A", Label(RebindingButtonType.Left), ignoreCase: true);
        Assert.Equal("L", Label(RebindingButtonType.Right), ignoreCase: true);
        // The labels are written once per opening; the bindings the game reads are what counts.
        InputAction horizontal = Action("GetHorizontal");
        // Left and right are parts of one composite action, so the action name cannot tell them
        // apart. The part name does (negative is left, positive is right), and the PC group leaves
        // out bindings for other devices.
        InputBinding KeyboardPart(string part) => horizontal.Bindings.Single(b => b.IsPartOfComposite && b.Name == part && b.InGroup("PC"));
        Assert.Equal("<Keyboard>/a", KeyboardPart("negative").EffectivePath, ignoreCase: true);
        Assert.Equal("<Keyboard>/l", KeyboardPart("positive").EffectivePath, ignoreCase: true);
        // Counts over all bindings of the action, so an override that landed on another part or
        // group would fail too.
        Assert.Single(horizontal.Bindings, b => b.OverridePath != null);
        RebindingSave save = Assert.Single(Stored());
        Assert.Equal("<Keyboard>/l", save.bindingPath, ignoreCase: true);
        Assert.Equal("GetHorizontal", save.actionName);
    }

    [Fact]
    public void A_mouse_or_pad_press_while_waiting_completes_nothing()
    {
        panel.OnClickRebindingButton(RebindingButtonType.Fire);
        road.Frames(3);
        var input = road.Host.Runtime.Input;
        // Buttons the prompt itself does not answer: the right mouse button and the pad's west.
        input.FeedButton(1, true);
        input.Gamepads[0].Feed(true, "pad");
        input.Gamepads[0].FeedButton(GamepadButton.West, true);
        road.Frames(2);
        // The releases get frames of their own, so both press and release go by while the
        // operation is waiting.
        input.FeedButton(1, false);
        input.Gamepads[0].FeedButton(GamepadButton.West, false);
        road.Frames(2);
        // A live operation shows that the wait goes on, and was not cancelled by the foreign
        // buttons.
        Assert.NotNull(panel.rebindingOperation);
        Assert.Empty(gm.gameSetting!.rebindingSave);
        Assert.Equal("J", Label(RebindingButtonType.Fire), ignoreCase: true);
    }

    [Fact]
    public void Binding_Enter_closes_the_prompt_and_opens_no_new_one()
    {
        Rebind(RebindingButtonType.Interaction, Key.Enter);
        // Extra frames after the rebinding give the same Enter time to act as a click on the
        // entry, which would open the prompt again.
        road.Frames(5);
        Assert.False(PromptOpen);
        Assert.Null(panel.rebindingOperation);
        Assert.Equal("<Keyboard>/enter", Assert.Single(Stored()).bindingPath, ignoreCase: true);
    }

    [Fact]
    public void Reset_removes_every_override_and_empties_the_stored_list()
    {
        Rebind(RebindingButtonType.Jump, Key.L);
        // A second action is overridden as well, so a reset that handled only one would be caught.
        Rebind(RebindingButtonType.Up, Key.I);
        panel.ResetAll();
        Assert.Empty(Stored());
        Assert.Equal("K", Label(RebindingButtonType.Jump), ignoreCase: true);
        Assert.Equal("W", Label(RebindingButtonType.Up), ignoreCase: true);
        // Index 0 is the binding that rebinding Jump writes to; a null override means the authored
        // path applies again.
        Assert.Null(Action("Jump").GetOverridePath(0));
    }

    [Fact]
    public void Closing_while_waiting_drops_the_wait_and_stores_nothing()
    {
        panel.OnClickRebindingButton(RebindingButtonType.Jump);
        road.Frames(3);
        panel.Close();
        // Tapped only after the panel is closed: if the operation were still listening, L would
        // become the jump key.
        road.Host.Runtime.Input.FeedKeyTap(Key.L);
        road.Frames(3);
        Assert.Null(panel.rebindingOperation);
        Assert.Empty(gm.gameSetting!.rebindingSave);
        Assert.Null(Action("Jump").GetOverridePath(0));
    }
}
