using Cellbound.Engine.Input;

namespace Cellbound.Autoplay;

/// The keys the player model holds, fed to the game's keyboard before each frame, and written
/// down frame by frame so a run can be replayed.
internal sealed class Keys(RawInput input)
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wanted = new();
    private readonly List<Key> taps = new();

    /// Key changes by frame: "frame +K" presses, "frame -K" lets go, "frame *K" taps.
    public readonly List<string> Record = new();

    public void Hold(Key key) => wanted.Add(key);

    public void Set(Key key, bool down)
    {
        if (down) wanted.Add(key);
        else wanted.Remove(key);
    }

    public void Release(Key key) => wanted.Remove(key);

    public bool IsHeld(Key key) => held.Contains(key);

    public void Tap(Key key) => taps.Add(key);

    public void ReleaseAll() => wanted.Clear();

    /// Hands this frame's wishes to the keyboard.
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
    }
}
