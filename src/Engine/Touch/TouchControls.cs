using System.Numerics;
using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Engine.Touch;

/// The touch buttons and sticks of one runtime, found by name, and the end-of-frame update of
/// the buttons' phases. A name that no active control has reads as not pressed and at rest.
public sealed class TouchControls
{
    private static readonly ConditionalWeakTable<Runtime, TouchControls> All = new();

    private readonly List<TouchButton> buttons = new();
    private readonly List<TouchStick> sticks = new();

    private TouchControls(Runtime runtime) => runtime.AddSystem(FramePhase.EndOfFrame, EndOfFrame);

    public static TouchControls Of(Runtime runtime) => All.GetValue(runtime, r => new TouchControls(r));

    public IReadOnlyList<TouchButton> Buttons => buttons;
    public IReadOnlyList<TouchStick> Sticks => sticks;

    internal void Add(TouchButton b) { if (!buttons.Contains(b)) buttons.Add(b); }
    internal void Remove(TouchButton b) => buttons.Remove(b);
    internal void Add(TouchStick s) { if (!sticks.Contains(s)) sticks.Add(s); }
    internal void Remove(TouchStick s) => sticks.Remove(s);

    public TouchButton? Button(string name)
    {
        foreach (TouchButton b in buttons) if (b.ControlName == name) return b;
        return null;
    }

    public TouchStick? Stick(string name)
    {
        foreach (TouchStick s in sticks) if (s.ControlName == name) return s;
        return null;
    }

    public bool GetButton(string name) => Button(name)?.Held ?? false;
    public bool GetButtonDown(string name) => Button(name)?.Down ?? false;
    public bool GetButtonUp(string name) => Button(name)?.Up ?? false;
    public bool GetButtonClick(string name) => Button(name)?.Click ?? false;
    public Vector2 GetStick(string name) => Stick(name)?.Value ?? Vector2.Zero;

    private void EndOfFrame()
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].EndOfFrame();
    }

    /// Places a control from a saved layout entry: world position (depth kept), uniform scale,
    /// and the opacity of its canvas group (added when it has none).
    public static void ApplyLayout(SceneObject control, TouchLayoutEntry entry)
    {
        Vector3 p = control.Transform.Position;
        control.Transform.Position = new Vector3((float)entry.X, (float)entry.Y, p.Z);
        float size = (float)entry.Size;
        control.Transform.LocalScale = new Vector3(size, size, size);
        CanvasGroup group = control.GetComponent<CanvasGroup>() ?? control.AddComponent<CanvasGroup>();
        group.Alpha = (float)entry.Alpha;
    }

    /// The layout entry that describes where a control is now.
    public static TouchLayoutEntry ReadLayout(SceneObject control)
    {
        Vector3 p = control.Transform.Position;
        return new TouchLayoutEntry(p.X, p.Y, control.Transform.LocalScale.X, control.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
    }
}
