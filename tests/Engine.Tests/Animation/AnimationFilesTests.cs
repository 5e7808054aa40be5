/*
 * Reads animation controllers from JSON through AnimationFiles.Parse and checks both the result
 * and what is logged meanwhile. Parse reports faults to the log, so each test wraps the call in
 * ErrorsOf and looks at the messages it returns. The tests go from the shipped files, through a
 * hand-written controller that must read without complaint, to broken ones that must still give a
 * controller.
 */
using Cellbound.Engine.Animation;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Tests.Animation;

public class AnimationFilesTests
{
    /// <summary>
    /// Runs the action and returns the errors and warnings logged during it, in order. Log.OnEntry
    /// is static, so the handler must come off even when the action throws; left on, it would keep
    /// collecting from later tests.
    /// </summary>
    private static List<string> ErrorsOf(Action run)
    {
        var errors = new List<string>();
        void Collect(LogKind kind, string text, string _) { if (kind is LogKind.Error or LogKind.Warning) errors.Add(text); }
        Log.OnEntry += Collect;
        try { run(); }
        finally { Log.OnEntry -= Collect; }
        return errors;
    }

    [Fact]
    public void Every_shipped_controller_reads_without_a_fault()
    {
        ContentFiles content = ContentFiles.Locate();
        IReadOnlyList<string> files = content.List("animations", "*.json");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            AnimatorController? c = null;
            Assert.Empty(ErrorsOf(() => c = AnimationFiles.Parse(file, content.ReadText(file)!)));
            Assert.NotEmpty(c!.States);
            Assert.NotNull(c.DefaultState);
        }
    }

    [Fact]
    public void A_file_gives_states_with_any_names_clips_parameters_and_transitions()
    {
        // The last state has no clip and the closed clip no tracks; both must pass without a
        // warning.
        const string json = """
            {
              "name": "door",
              "defaultState": "关闭状态",
              "parameters": [ { "name": "open", "type": "trigger" } ],
              "clips": [
                { "name": "opening", "length": 0.5,
                  "tracks": [ { "path": "Panel", "property": "localPosition",
                                "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 2, 0] } ] } ],
                  "events": [ { "time": 0.5, "method": "Opened" } ] },
                { "name": "closed", "length": 1, "loop": true }
              ],
              "states": [
                { "name": "关闭状态", "clip": "closed" },
                { "name": "切换到开启", "clip": "opening", "speed": 2 },
                { "name": "开启状态" }
              ],
              "transitions": [
                { "from": "关闭状态", "to": "切换到开启", "conditions": [ { "parameter": "open", "mode": "if" } ] },
                { "from": "切换到开启", "to": "开启状态", "exitTime": 1 }
              ]
            }
            """;
        AnimatorController? c = null;
        Assert.Empty(ErrorsOf(() => c = AnimationFiles.Parse("animations/door.json", json)));
        Assert.Equal("关闭状态", c!.DefaultState);
        Assert.Equal(2f, c.FindState("切换到开启")!.Speed);
        Assert.Equal(0.5f, c.FindClip("opening")!.Length);
        Assert.Single(c.FindClip("opening")!.Events);
        Assert.Equal(2, c.Transitions.Count);
        // Transitions keep the order of the file, so index 1 is the one with the exit time.
        Assert.Equal(1f, c.Transitions[1].ExitTime);
    }

    /// <summary>
    /// Broken syntax, a clip and a target state that do not exist, an unknown property, and a
    /// position key with one number where the door above gives three.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "not a valid animation controller")]
    [InlineData("""{"states":[{"name":"A","clip":"nope"}]}""", "nope")]
    [InlineData("""{"states":[{"name":"A"}],"transitions":[{"from":"A","to":"B"}]}""", "\"B\"")]
    [InlineData("""{"clips":[{"name":"c","length":1,"tracks":[{"property":"wobble","keys":[]}]}],"states":[{"name":"A","clip":"c"}]}""", "wobble")]
    [InlineData("""{"clips":[{"name":"c","length":1,"tracks":[{"property":"localPosition","keys":[{"time":0,"value":[1]}]}]}],"states":[{"name":"A","clip":"c"}]}""", "1 numbers")]
    public void Faults_are_reported_with_the_file_and_the_rest_is_kept(string json, string mentioned)
    {
        AnimatorController? c = null;
        List<string> errors = ErrorsOf(() => c = AnimationFiles.Parse("animations/bad.json", json));
        Assert.Contains(errors, e => e.Contains("animations/bad.json") && e.Contains(mentioned));
        // Holds for the unparseable text too: the caller gets a controller, not null.
        Assert.NotNull(c);
    }
}
