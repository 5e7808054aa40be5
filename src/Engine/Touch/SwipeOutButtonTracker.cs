namespace Cellbound.Engine.Touch;

/// The swipe-out buttons held now, in the order they were pressed, for the whole process.
/// Every press re-targets the drags of all held swipe-out buttons, so that each button's own
/// finger, when it lifts, ends that button's hold.
public static class SwipeOutButtonTracker
{
    private static readonly List<TouchButton> active = new();

    public static IReadOnlyList<TouchButton> ActiveSwipeOutButtons => active;

    public static void OnButtonDown(TouchButton button)
    {
        if (button.SwipeOut && !active.Contains(button)) active.Add(button);
        for (int i = 0; i < active.Count; i++)
        {
            // A button whose canvas went away while held (a scene reload) is dropped, not re-targeted.
            if (!active[i].IsAlive) { active.RemoveAt(i--); continue; }
            active[i].HoldDrag();
        }
    }

    public static void OnButtonUp(TouchButton button)
    {
        if (button.SwipeOut) active.Remove(button);
    }

    /// Forgets every held button (for tests and a fresh start).
    public static void Clear() => active.Clear();
}
