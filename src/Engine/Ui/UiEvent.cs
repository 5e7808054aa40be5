using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Ui;

/// A widget's event (a click, a change). It has two kinds of listener: the builder's, kept as
/// data that copies with the widget (AddPersistent), and code added at run time (AddListener),
/// which RemoveAllListeners clears without touching the builder's. A copy of the widget keeps
/// only those runtime listeners bound to a method of something inside the copied tree (rebound
/// to the copy); closures and outside listeners stay behind. Listeners that throw are logged; the others still run.
[Serializable]
public class UiEvent
{
    private List<UiPersistentListener> persistent = new();
    private List<Action?> runtime = new();

    public int PersistentCount => persistent.Count;
    public int RuntimeCount => runtime.Count(a => a != null);

    public void AddPersistent(IUiCommandTarget target, string command)
    {
        if (target is not Component c) throw new ArgumentException("a persistent listener must be a component", nameof(target));
        persistent.Add(new UiPersistentListener { Target = c, Command = command });
    }

    public void AddListener(Action listener)
    {
        runtime.RemoveAll(a => a == null);
        runtime.Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        int i = runtime.IndexOf(listener);
        if (i >= 0) runtime.RemoveAt(i);
    }

    /// Removes the listeners added at run time; the builder's stay.
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke() => InvokeWith(null);

    protected void InvokeWith(object? argument)
    {
        foreach (UiPersistentListener l in persistent.ToArray())
        {
            if (l.Target is not IUiCommandTarget target || !l.Target.IsAlive) continue;
            try { target.OnUiCommand(l.Command, argument); }
            catch (Exception e) { Log.Exception(e, "listener " + l.Command + " of " + l.Target); }
        }
        if (runtime.Count > 0)
        {
            foreach (Action? a in runtime.ToArray())
            {
                if (a == null) continue;
                try { a(); }
                catch (Exception e) { Log.Exception(e, "listener " + a.Method.Name); }
            }
        }
        InvokeTyped(argument);
    }

    private protected virtual void InvokeTyped(object? argument) { }
}
