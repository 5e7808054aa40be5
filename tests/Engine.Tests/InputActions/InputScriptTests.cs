/*
 * Checks the text scripts that replay input at given frame numbers. The main case parses a script,
 * lets a headless host feed it before each frame, and records two actions from inside the frames.
 * The others check that a bad line is logged and skipped and that a missing file gives null.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Hosting;
using Cellbound.Engine.InputActions;
using Cellbound.Engine.Tests.Platform;

namespace Cellbound.Engine.Tests.InputActions;

public class InputScriptTests
{
    /// <summary>
    /// Walk takes its negative half from a key and its positive half from the pad stick, so a
    /// script can drive both devices through one action.
    /// </summary>
    private const string Bindings = """
    { "maps": [ { "name": "P", "actions": [ { "name": "Jump", "type": "Button" }, { "name": "Walk", "type": "Value" } ],
      "bindings": [ { "path": "<Keyboard>/k", "action": "Jump" }, { "path": "<Gamepad>/buttonSouth", "action": "Jump" },
        { "name": "k", "path": "1DAxis", "action": "Walk", "isComposite": true },
        { "name": "negative", "path": "<Keyboard>/a", "action": "Walk", "isPartOfComposite": true },
        { "name": "positive", "path": "<Gamepad>/leftStick/right", "action": "Walk", "isPartOfComposite": true } ] } ] }
    """;

    [Fact]
    public void A_script_drives_actions_frame_exactly_through_the_headless_loop()
    {
        // The line for frame 7 stands before those for frame 6, so events need not be written in
        // frame order.
        InputScript script = InputScript.Parse("""
            # jump held over frames 3-4, tapped in 7, a pad push from 6
            3 key K down
            5 key K up
            7 tap k        # a tap lasts one frame
            6 pad 0 connect Test Pad
            6 pad 0 axis LeftX 0.5
            9 pad 0 button South down
            10 pad 0 disconnect
            """);
        using var runtime = new Runtime();
        using InputActionAsset asset = InputActionAsset.FromJson(Bindings);
        asset.Enable();
        var jumps = new List<float>();
        var walks = new List<float>();
        // Sampling inside the frame adds one value per frame, so list position n - 1 holds frame
        // n.
        runtime.AddSystem(FramePhase.Animation, () =>
        {
            jumps.Add(asset.FindAction("Jump")!.ReadValue());
            walks.Add(asset.FindAction("Walk")!.ReadValue());
        });
        // The hook runs before the frame is counted, so the coming frame is FrameCount + 1 and the
        // first one is number 1.
        var host = new HeadlessHost { BeforeFrame = (_, rt) => script.FeedBefore(rt.Clock.FrameCount + 1, rt.Input) };
        host.Run(runtime, 11);

        // K is held in frames 3 and 4 and released before 5, the tap gives frame 7 alone, and the
        // south button gives frame 9 until the pad disconnects before 10.
        Assert.Equal([0f, 0f, 1f, 1f, 0f, 0f, 1f, 0f, 1f, 0f, 0f], jumps);
        // The stick is never set back to 0; the disconnect before frame 10 is what ends the 0.5.
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f], walks);
        Assert.True(script.Finished);
        // The last event is at 10 while 11 frames were run, so the value comes from the script and
        // not from the run.
        Assert.Equal(10, script.LastFrame);
    }

    [Theory]
    [InlineData("0 key K down", "frame number")]
    [InlineData("x key K down", "frame number")]
    [InlineData("3 key Kay down", "wrong arguments for 'key'")]
    [InlineData("3 key K sideways", "wrong arguments for 'key'")]
    [InlineData("3 jump", "unknown verb 'jump'")]
    [InlineData("3 pad 7 connect", "wrong arguments for 'pad'")]
    [InlineData("3 pointer 1,5 2", "wrong arguments for 'pointer'")]
    public void A_bad_line_is_logged_with_its_number_and_skipped(string line, string problem)
    {
        using var log = new LogCapture();
        // The bad line sits between two good ones, which fixes its number at 2 and shows that
        // parsing goes on after it.
        InputScript script = InputScript.Parse("1 tap A\n" + line + "\n4 tap B");
        Assert.Equal(2, script.EventCount);
        Assert.True(log.Has(LogKind.Error, "line 2: "), string.Join("\n", log.Entries));
        Assert.True(log.Has(LogKind.Error, problem), string.Join("\n", log.Entries));
    }

    [Fact]
    public void A_missing_script_file_is_logged_and_gives_no_script()
    {
        using var log = new LogCapture();
        Assert.Null(InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.txt")));
        Assert.True(log.Has(LogKind.Error, "running without it"));
    }
}
