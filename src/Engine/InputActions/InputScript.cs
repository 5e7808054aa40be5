using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;

namespace Cellbound.Engine.InputActions;

/// Recorded input as text: one timed event a line, fed into the raw input before the frame it
/// names, so a run driven by a script sees the same input on every machine.
///
///     # comment (also after an event)
///     <frame> key <Key> down|up      hold or let go of a key (Key names as in the Key enum)
///     <frame> tap <Key>               pressed and released within that frame
///     <frame> pointer <x> <y>         pointer position in render-target pixels, y down
///     <frame> button <0|1|2> down|up  mouse buttons: 0 left, 1 right, 2 middle
///     <frame> wheel <delta>
///     <frame> touch <id> <x> <y>      a finger down at, or moved to, (x, y)
///     <frame> touch <id> up           that finger lifted
///     <frame> pad <0-3> connect [name]   /  pad <n> disconnect
///     <frame> pad <n> button <GamepadButton> down|up
///     <frame> pad <n> axis <GamepadAxis> <value>
///
/// Frames count from 1, as the runtime's frame counter does: an event at frame 5 is seen by the
/// fifth frame. Events of one frame apply in the order written. A line that cannot be read is
/// logged with its number and skipped; the rest of the script still plays.
public sealed class InputScript
{
    private enum Verb { Key, Tap, Pointer, Button, Wheel, Touch, TouchUp, PadConnect, PadDisconnect, PadButton, PadAxis }

    private readonly record struct Event(long Frame, Verb Verb, int A, int B, float X, float Y, bool Down, string Text);

    private readonly List<Event> events = new();
    private readonly SortedDictionary<int, Vector2> touches = new();
    private readonly List<(int, Vector2)> touchList = new();
    private int next;

    public int EventCount => events.Count;
    /// The last frame any event names (0 for an empty script).
    public long LastFrame => events.Count == 0 ? 0 : events[^1].Frame;
    public bool Finished => next >= events.Count;

    private InputScript() { }

    public static InputScript Parse(string text, string source = "script")
    {
        var script = new InputScript();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] w = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            if (TryRead(w, out Event e, out string problem)) script.events.Add(e);
            else Log.Error("input script " + source + " line " + (n + 1).ToString(CultureInfo.InvariantCulture) + ": " + problem + " in '" + lines[n].Trim() + "'; skipped");
        }
        // Stable: events of one frame keep the order they were written in.
        var ordered = script.events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        script.events.Clear();
        script.events.AddRange(ordered);
        return script;
    }

    /// The script in a file, or null with a logged error when it cannot be read.
    public static InputScript? Load(string path)
    {
        try { return Parse(File.ReadAllText(path), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("input script " + path + " cannot be read: " + e.Message + "; running without it");
            return null;
        }
    }

    /// Feeds every event due by `frame` (the number of the frame about to run) that has not been
    /// fed yet. Call it once before each frame, after any device input.
    public void FeedBefore(long frame, RawInput input)
    {
        bool touchesChanged = false;
        while (next < events.Count && events[next].Frame <= frame)
        {
            Event e = events[next++];
            switch (e.Verb)
            {
                case Verb.Key: input.FeedKey((Key)e.A, e.Down); break;
                case Verb.Tap: input.FeedKeyTap((Key)e.A); break;
                case Verb.Pointer: input.FeedPointer(new Vector2(e.X, e.Y)); break;
                case Verb.Button: input.FeedButton(e.A, e.Down); break;
                case Verb.Wheel: input.FeedWheel(e.X); break;
                case Verb.Touch: touches[e.A] = new Vector2(e.X, e.Y); touchesChanged = true; break;
                case Verb.TouchUp: touches.Remove(e.A); touchesChanged = true; break;
                case Verb.PadConnect: input.Gamepads[e.A].Feed(true, e.Text); break;
                case Verb.PadDisconnect: input.Gamepads[e.A].Feed(false, ""); break;
                case Verb.PadButton: input.Gamepads[e.A].FeedButton((GamepadButton)e.B, e.Down); break;
                case Verb.PadAxis: input.Gamepads[e.A].FeedAxis((GamepadAxis)e.B, e.X); break;
            }
        }
        if (!touchesChanged) return;
        touchList.Clear();
        foreach (var (id, position) in touches) touchList.Add((id, position));
        input.FeedTouches(touchList);
    }

    private static bool TryRead(string[] w, out Event e, out string problem)
    {
        e = default;
        problem = "";
        if (w.Length < 2 || !long.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
        {
            problem = "a line starts with a frame number of at least 1 and a verb";
            return false;
        }
        string verb = w[1].ToLowerInvariant();
        switch (verb)
        {
            case "key" when w.Length == 4 && TryEnum(w[2], out Key key) && TryUpDown(w[3], out bool down):
                e = new Event(frame, Verb.Key, (int)key, 0, 0, 0, down, ""); return true;
            case "tap" when w.Length == 3 && TryEnum(w[2], out Key key):
                e = new Event(frame, Verb.Tap, (int)key, 0, 0, 0, true, ""); return true;
            case "pointer" when w.Length == 4 && TryFloat(w[2], out float x) && TryFloat(w[3], out float y):
                e = new Event(frame, Verb.Pointer, 0, 0, x, y, false, ""); return true;
            case "button" when w.Length == 4 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int b) && b <= 2 && TryUpDown(w[3], out bool down):
                e = new Event(frame, Verb.Button, b, 0, 0, 0, down, ""); return true;
            case "wheel" when w.Length == 3 && TryFloat(w[2], out float d):
                e = new Event(frame, Verb.Wheel, 0, 0, d, 0, false, ""); return true;
            case "touch" when w.Length == 4 && TryId(w[2], out int id) && w[3].Equals("up", StringComparison.OrdinalIgnoreCase):
                e = new Event(frame, Verb.TouchUp, id, 0, 0, 0, false, ""); return true;
            case "touch" when w.Length == 5 && TryId(w[2], out int id) && TryFloat(w[3], out float x) && TryFloat(w[4], out float y):
                e = new Event(frame, Verb.Touch, id, 0, x, y, true, ""); return true;
            case "pad" when w.Length >= 4 && TryPad(w[2], out int pad):
                switch (w[3].ToLowerInvariant())
                {
                    case "connect":
                        e = new Event(frame, Verb.PadConnect, pad, 0, 0, 0, true, string.Join(' ', w.Skip(4))); return true;
                    case "disconnect" when w.Length == 4:
                        e = new Event(frame, Verb.PadDisconnect, pad, 0, 0, 0, false, ""); return true;
                    case "button" when w.Length == 6 && TryEnum(w[4], out GamepadButton button) && TryUpDown(w[5], out bool down):
                        e = new Event(frame, Verb.PadButton, pad, (int)button, 0, 0, down, ""); return true;
                    case "axis" when w.Length == 6 && TryEnum(w[4], out GamepadAxis axis) && TryFloat(w[5], out float v):
                        e = new Event(frame, Verb.PadAxis, pad, (int)axis, v, 0, false, ""); return true;
                }
                break;
        }
        problem = verb is "key" or "tap" or "pointer" or "button" or "wheel" or "touch" or "pad"
            ? "wrong arguments for '" + verb + "'"
            : "unknown verb '" + w[1] + "'";
        return false;
    }

    private static bool TryEnum<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value) && !char.IsDigit(text[0]) && !(value is Key k && k == Key.None);

    private static bool TryUpDown(string text, out bool down)
    {
        down = text.Equals("down", StringComparison.OrdinalIgnoreCase);
        return down || text.Equals("up", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryId(string text, out int id) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id);

    private static bool TryPad(string text, out int pad) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out pad) && pad < RawInput.MaxGamepads;
}
