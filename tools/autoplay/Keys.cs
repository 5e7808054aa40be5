using Cellbound.Engine.Input;

namespace Cellbound.Autoplay;

/// The keys the player model holds and the pad buttons it taps, fed to the game's keyboard and
/// first pad before each frame, and written down frame by frame.
internal sealed class Keys(RawInput input)
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wanted = new();
    private readonly List<Key> taps = new();
    private readonly List<GamepadButton> padTaps = new();
    private readonly List<GamepadButton> padDown = new();

    /// Changes by frame: "frame +K" presses, "frame -K" lets go, "frame *K" taps a key,
    /// "frame *Pad.B" taps pad button B (down for one frame).
    public readonly List<string> Record = new();

    /// A pad plugged in from the start, as a player with a pad beside the keyboard has it.
    public void ConnectPad() => input.Gamepads[0].Feed(true, "autoplay pad");

    public void Hold(Key key) => wanted.Add(key);

    public void Set(Key key, bool down)
    {
        if (down) wanted.Add(key);
        else wanted.Remove(key);
    }

    public void Release(Key key) => wanted.Remove(key);

    public bool IsHeld(Key key) => held.Contains(key);

    public string HeldText => string.Join("", held);

    public void Tap(Key key) => taps.Add(key);

    public void TapPad(GamepadButton button) => padTaps.Add(button);

    /// A key, or the same action's pad button when `byPad`.
    public void Tap(Key key, GamepadButton button, bool byPad)
    {
        if (byPad) TapPad(button);
        else Tap(key);
    }

    public void ReleaseAll() => wanted.Clear();

    /// Hands this frame's wishes to the keyboard and the pad.
    public void Feed(long frame)
    {
        foreach (Key key in held.ToArray())
            if (!wanted.Contains(key))
            {
                held.Remove(key);
                input.FeedKey(key, false);
                Record.Add(frame + " -" + key);
            }
        foreach (Key key in wanted)
            if (held.Add(key))
            {
                input.FeedKey(key, true);
                Record.Add(frame + " +" + key);
            }
        foreach (Key key in taps)
        {
            input.FeedKeyTap(key);
            Record.Add(frame + " *" + key);
        }
        taps.Clear();
        // A pad is read once a frame, so a tap is a button down for one frame and up the next.
        GamepadState pad = input.Gamepads[0];
        foreach (GamepadButton b in padDown) pad.FeedButton(b, false);
        padDown.Clear();
        foreach (GamepadButton b in padTaps)
        {
            pad.FeedButton(b, true);
            padDown.Add(b);
            Record.Add(frame + " *Pad." + b);
        }
        padTaps.Clear();
    }
}
