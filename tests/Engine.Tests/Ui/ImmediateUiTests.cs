/*
 * Drives the immediate-mode GUI without a window. A test registers a callback that declares the
 * controls, Press feeds the pointer and runs one frame so that the press becomes current input,
 * and Build then runs the callback, where Button returns its answer, and fills the shared draw
 * list. The order matters: a Build made before the Press cannot report it. The skin test needs
 * none of this and only parses JSON.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Tests.Ui;

/// The immediate-mode layer: rows place their items one after another, a button answers the
/// press over it, flexible space takes what the row had left, and skins read their styles.
public sealed class ImmediateUiTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly UiDrawList list = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so no
    /// input or registered callback carries over.
    /// </summary>
    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The button is left down; a control answers the press itself, so no release is needed.
    /// </summary>
    private void Press(Vector2 at)
    {
        runtime.Input.FeedPointer(at);
        runtime.Input.FeedButton(0, true);
        runtime.RunFrame(1f / 60f);
    }

    [Fact]
    public void A_button_answers_the_press_over_it_only()
    {
        ImmediateUi gui = ImmediateUi.Of(runtime);
        var style = new GuiStyle { Name = "b", Background = Engine.Rendering.Color.White };
        // A list rather than a flag, so that a wrong button or a second answer to the same press
        // would also fail the test.
        var clicks = new List<string>();
        gui.Register(() =>
        {
            gui.BeginArea(0f, 0f, 400f, 50f);
            gui.BeginHorizontal(40f);
            if (gui.Button("one", style, 100f, 40f)) clicks.Add("one");
            gui.Space(10f);
            if (gui.Button("two", style, 100f, 40f)) clicks.Add("two");
            gui.EndHorizontal();
            gui.EndArea();
        });
        Press(new Vector2(150f, 20f)); // "one" spans 0–100, "two" 110–210
        gui.Build(list);
        Assert.Equal(["two"], clicks);
        Assert.True(list.Count > 0);
    }

    [Fact]
    public void Flexible_space_pushes_the_rest_of_a_row_to_its_end()
    {
        ImmediateUi gui = ImmediateUi.Of(runtime);
        var style = new GuiStyle { Name = "b", Background = Engine.Rendering.Color.White };
        bool hit = false;
        gui.Register(() =>
        {
            gui.BeginArea(0f, 0f, 500f, 50f);
            gui.BeginHorizontal(40f);
            gui.FlexibleSpace();
            // Assigned anew on each pass, so the value checked at the end comes from the last
            // Build.
            hit = gui.Button("end", style, 100f, 40f);
            gui.EndHorizontal();
            gui.EndArea();
        });
        gui.Build(list); // the row learns what it has left
        // The row is 500 wide and the button 100, so the flexible space takes 400 and the button
        // spans 400–500.
        Press(new Vector2(450f, 20f));
        gui.Build(list);
        Assert.True(hit);
    }

    [Fact]
    public void A_skin_reads_its_styles_and_falls_back_to_its_box()
    {
        GuiSkin skin = GuiSkin.Parse("""{"styles":{"Box":{"background":"#102030","fontSize":12},"Count":{"text":"#ff000080","align":"center"}}}""");
        Assert.Equal(12f, skin["Box"].FontSize);
        // Alpha 80 in hex is 128 / 255 ≈ 0.502, hence the comparison to two decimals.
        Assert.Equal(0.5f, skin["Count"].Text.A, 2);
        Assert.Equal(TextAnchor.MiddleCenter, skin["Count"].Alignment);
        Assert.Same(skin["Box"], skin["Missing"]);
        // Text that cannot be parsed raises no exception; the skin then answers with the shared
        // plain style.
        Assert.Same(GuiSkin.Plain, GuiSkin.Parse("not json")["Box"]);
    }
}
