/*
 * Checks how UIManager loads, caches, closes and destroys panels, and how it keeps the navigation
 * stack, the selection and the cursor in step with them. The constructor registers two templates,
 * "A" and "B", that build a ProbePanel with one button. A first request only starts a load and the
 * panel exists some frames later, so tests go through Open or run frames themselves before they
 * look. A request for a cached panel is answered within the call.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Tests.Framework.Panels;

public class UIManagerTests : IDisposable
{
    /// A panel that records its showings.
    public sealed class ProbePanel : UIPanelBase
    {
        /// <summary>
        /// One entry for each Show: the first-open flag and the first argument, or an empty string
        /// when there are no arguments. The count of entries proves how often a panel was shown.
        /// </summary>
        public readonly List<(bool First, string Arg)> shows = new();
        public Button? button;

        public override void Show(bool isFirstOpen, object[] args)
        {
            base.Show(isFirstOpen, args);
            shows.Add((isFirstOpen, args.Length > 0 ? (string)args[0] : ""));
        }

        /// <summary>
        /// Closes at once through OnClose, so tests can check the stack right after the call
        /// without running frames.
        /// </summary>
        public override void Close() => OnClose();
    }

    private readonly GameRoad road = new();
    private readonly GameManager gm;
    private UIManager Manager => gm.uimanager;

    public UIManagerTests()
    {
        gm = road.RunToEmptyScreen();
        foreach (string name in new[] { "A", "B" })
            road.Host.Runtime.Assets.RegisterTemplate(PanelTemplates.PathOf(name), root =>
            {
                root.AddComponent<RectTransform>();
                ProbePanel panel = root.AddComponent<ProbePanel>();
                // The panel names its own button as the default selection, which the stack and
                // selection tests below rely on.
                panel.haveSelected = true;
                var child = new SceneObject("Button", root.Transform);
                child.AddComponent<RectTransform>();
                panel.button = child.AddComponent<Button>();
                panel.defaultSelected = panel.button;
            });
    }

    public void Dispose() => road.Dispose();

    /// <summary>
    /// Two frames let a pending load finish; without them GetUIPanel would still return null for a
    /// panel not loaded before.
    /// </summary>
    private ProbePanel Open(string name, string arg = "")
    {
        Manager.ShowUIPanel(name, null, [arg]);
        road.Frames(2);
        return Manager.GetUIPanel<ProbePanel>(name)!;
    }

    /// <summary>
    /// The second request joins the load already under way and is dropped whole: neither its
    /// argument "two" nor its callback is used.
    /// </summary>
    [Fact]
    public void Two_requests_in_one_frame_make_one_panel_shown_once_with_the_first_arguments_and_callback()
    {
        var called = new List<string>();
        Manager.ShowUIPanel("A", p => called.Add("first"), ["one"]);
        Manager.ShowUIPanel("A", p => called.Add("second"), ["two"]);
        Assert.Null(Manager.GetUIPanel<ProbePanel>("A"));
        road.Frames(2);
        ProbePanel panel = Manager.GetUIPanel<ProbePanel>("A")!;
        Assert.Equal([(true, "one")], panel.shows);
        Assert.Equal(["first"], called);
        Assert.Equal("A", panel.SceneObject.Name);
        Assert.Contains("Show UI CallA", road.Texts);
        Assert.Contains("Show UI  A", road.Texts);
    }

    /// <summary>
    /// The cached panel comes back as the same instance with the first-open flag false, and its
    /// callback has run before ShowUIPanel returns. After DestroyUI the name starts over with a new
    /// instance and the flag true.
    /// </summary>
    [Fact]
    public void A_cached_panel_shows_again_within_the_call_and_a_destroyed_one_loads_afresh()
    {
        ProbePanel panel = Open("A", "one");
        panel.Close();
        UIPanelBase? seen = null;
        Manager.ShowUIPanel("A", p => seen = p, ["two"]);
        Assert.Same(panel, seen);
        Assert.Equal((false, "two"), panel.shows[^1]);

        Manager.DestroyUI("A");
        ProbePanel fresh = Open("A", "three");
        Assert.NotSame(panel, fresh);
        Assert.Equal([(true, "three")], fresh.shows);
    }

    /// <summary>
    /// The second Close of B must not pop A, which is on top by then. A's button was remembered in
    /// lastSelectable when B opened over it, and it is selected again when B goes.
    /// </summary>
    [Fact]
    public void Closing_twice_pops_once_and_the_panel_below_gets_its_selection_back()
    {
        ProbePanel a = Open("A");
        ProbePanel b = Open("B");
        Assert.Equal(2, Manager.selectablePanelStack.Count);
        Assert.Same(a.button, a.lastSelectable);
        b.Close();
        b.Close();
        Assert.Equal([a], Manager.selectablePanelStack);
        Assert.Same(a.button!.SceneObject, UiSystem.Of(road.Host.Runtime).Events.Selected);
    }

    /// <summary>
    /// Popping the top without looking would remove B here, though A is the one closing.
    /// </summary>
    [Fact]
    public void Closing_a_lower_navigation_panel_takes_its_own_entry_off_the_stack()
    {
        ProbePanel a = Open("A");
        ProbePanel b = Open("B");
        a.Close();
        Assert.Equal([b], Manager.selectablePanelStack);
        Assert.True(b.IsOpen);
    }

    /// <summary>
    /// A failed load must not leave its name marked as loading, or the later request would be
    /// swallowed like the second of two requests in one frame.
    /// </summary>
    [Fact]
    public void A_template_that_cannot_be_loaded_is_logged_and_a_later_request_tries_again()
    {
        Manager.ShowUIPanel("NoSuchPanel", null, []);
        road.Frames(2);
        Assert.Contains(road.Texts, t => t.Contains("panel NoSuchPanel has no template", StringComparison.Ordinal));
        road.Host.Runtime.Assets.RegisterTemplate(PanelTemplates.PathOf("NoSuchPanel"), root => root.AddComponent<ProbePanel>());
        Manager.ShowUIPanel("NoSuchPanel", null, []);
        road.Frames(2);
        Assert.NotNull(Manager.GetUIPanel<ProbePanel>("NoSuchPanel"));
    }

    /// <summary>
    /// DestroyUI comes before any frame has run, so there is no panel to destroy yet, only a load
    /// to call off. Its late result must not bring the name back into panelDic.
    /// </summary>
    [Fact]
    public void Destroying_a_name_while_it_loads_drops_the_template_when_it_arrives()
    {
        Manager.ShowUIPanel("A", null, []);
        Manager.DestroyUI("A");
        road.Frames(2);
        Assert.Null(Manager.GetUIPanel<ProbePanel>("A"));
        Assert.False(Manager.panelDic.ContainsKey("A"));
    }

    /// <summary>
    /// The cursor shows only when three things hold together: mouse, a state other than Gaming, and
    /// an open panel. Each of the first three rows breaks exactly one of them.
    /// </summary>
    [Theory]
    [InlineData(ControllerDeviceType.Keyborad, GameState.Title, true, false)]
    [InlineData(ControllerDeviceType.Mouse, GameState.Gaming, true, false)]
    [InlineData(ControllerDeviceType.Mouse, GameState.Title, false, false)]
    [InlineData(ControllerDeviceType.Mouse, GameState.Title, true, true)]
    public void The_cursor_follows_the_device_the_state_and_the_stack(ControllerDeviceType device, GameState state, bool panelOpen, bool visible)
    {
        if (panelOpen) Open("A");
        InputManager.OnInputDeviceChangeEvent?.Invoke(device);
        gm.ChangeGameState(state, false);
        // Starting from the opposite value proves that RefreshCursor sets the cursor, not that it
        // merely happened to be right.
        UiSystem.CursorVisible = !visible;
        Manager.RefreshCursor();
        Assert.Equal(visible, UiSystem.CursorVisible);
        // CursorVisible is static, so it is put back for the tests that follow.
        UiSystem.CursorVisible = true;
    }
}
