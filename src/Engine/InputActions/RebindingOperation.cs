using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;

namespace Cellbound.Engine.InputActions;

/// Listens for the next control the player presses and puts it over one binding of an action.
///
/// Which binding: the one given when the operation was made; with none given (−1), the first
/// binding of the action that is not a composite and whose current control is on the same kind
/// of device as the pressed one, else the first binding that is not a composite. Callers that
/// want a composite part can read `SelectedPath` in their on-complete callback and apply it
/// themselves; `BindingIndex` then says which binding the operation itself overrode.
///
/// Listening starts with the frame after Start, so the press that opened a prompt is not taken.
/// The cancel control (Escape unless set) cancels. Excluded prefixes compare against canonical
/// paths, with every pad name standing for every pad: excluding "<XboxController>" or
/// "<Gamepad>" leaves no pad control to pick.
public sealed class RebindingOperation : IDisposable
{
    private readonly List<string> excluded = new();
    private Action<RebindingOperation>? onComplete;
    private Action<RebindingOperation>? onCancel;
    private string cancelPath = "<Keyboard>/escape";
    private long startedAt;
    private bool listening;
    private bool disposed;

    public InputAction Action { get; }
    /// The binding that was (or will be) overridden; −1 until completion when none was targeted.
    public int BindingIndex { get; private set; }
    /// The canonical path of the control pressed, once completed.
    public string? SelectedPath { get; private set; }
    public bool Started => listening;
    public bool Completed { get; private set; }
    public bool Canceled { get; private set; }

    internal RebindingOperation(InputAction action, int bindingIndex)
    {
        Action = action;
        BindingIndex = bindingIndex;
    }

    public RebindingOperation WithControlsExcluding(string pathPrefix)
    {
        excluded.Add(NormalisePrefix(pathPrefix));
        return this;
    }

    public RebindingOperation WithCancelingThrough(string path)
    {
        cancelPath = path;
        return this;
    }

    public RebindingOperation OnComplete(Action<RebindingOperation> callback)
    {
        onComplete = callback;
        return this;
    }

    public RebindingOperation OnCancel(Action<RebindingOperation> callback)
    {
        onCancel = callback;
        return this;
    }

    public RebindingOperation Start()
    {
        if (disposed) { Log.Error("a disposed rebinding of " + Action.Name + " cannot start"); return this; }
        listening = true;
        Completed = Canceled = false;
        startedAt = Action.Map.Asset.UpdateCount;
        Action.Map.Asset.AddRebinding(this);
        return this;
    }

    public void Cancel()
    {
        if (!listening) return;
        listening = false;
        Canceled = true;
        Action.Map.Asset.RemoveRebinding(this);
        Invoke(onCancel, "cancel");
    }

    /// Stops listening without a callback and lets go of the callbacks.
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        listening = false;
        onComplete = onCancel = null;
        Action.Map.Asset.RemoveRebinding(this);
    }

    /// One frame of listening; false once the operation is over.
    internal bool Listen(RawInput input)
    {
        if (!listening) return false;
        if (Action.Map.Asset.UpdateCount <= startedAt + 0) return true;
        if (InputControlPath.TryParse(cancelPath, out InputControlPath cancel) && cancel.WasPressed(input))
        {
            listening = false;
            Canceled = true;
            Invoke(onCancel, "cancel");
            return false;
        }
        foreach (InputControlPath candidate in InputControlPath.Listenable())
        {
            if (!candidate.WasPressed(input) || IsExcluded(candidate.Canonical)) continue;
            listening = false;
            Completed = true;
            SelectedPath = candidate.Canonical;
            if (BindingIndex < 0) BindingIndex = DefaultTarget(candidate.Device);
            if (BindingIndex >= 0) Action.ApplyBindingOverride(BindingIndex, SelectedPath);
            Invoke(onComplete, "complete");
            return false;
        }
        return true;
    }

    private int DefaultTarget(InputDeviceKind device)
    {
        int firstPlain = -1;
        foreach (InputBinding b in Action.Bindings)
        {
            if (b.IsComposite) continue;
            if (firstPlain < 0) firstPlain = b.Index;
            if (b.Control.IsValid && b.Control.Device == device) return b.Index;
        }
        return firstPlain;
    }

    private bool IsExcluded(string canonical)
    {
        foreach (string prefix in excluded)
            if (canonical.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string NormalisePrefix(string prefix)
    {
        string layout = InputControlPath.LayoutOf(prefix);
        return InputControlPath.IsPadLayout(layout) ? "<Gamepad>" + prefix[(layout.Length + 2)..] : prefix;
    }

    private void Invoke(Action<RebindingOperation>? callback, string what)
    {
        try { callback?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "rebinding " + what + " callback of " + Action.Name); }
    }
}
