/*
 * Keeps typed listeners beside those of the base event: Invoke stores the value in a field, and
 * the InvokeTyped override hands that field, not its argument, to each listener in order of
 * adding.
 */
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Ui;

/// A widget event that carries a value (a toggle's state, a slider's value, a field's text).
[Serializable]
public sealed class UiValueEvent<T> : UiEvent
{
    private List<Action<T>?> valueListeners = new();
    private T pending = default!;

    public void AddListener(Action<T> listener)
    {
        valueListeners.RemoveAll(a => a == null);
        valueListeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        // Takes out the first match only, so a listener added twice still hears once; an unknown
        // one changes nothing.
        int i = valueListeners.IndexOf(listener);
        if (i >= 0) valueListeners.RemoveAt(i);
    }

    public new void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        valueListeners.Clear();
    }

    public void Invoke(T value)
    {
        pending = value;
        InvokeWith(value);
    }

    private protected override void InvokeTyped(object? argument)
    {
        if (valueListeners.Count == 0) return;
        // Iterates a copy, so listeners may add or remove during the call.
        foreach (Action<T>? a in valueListeners.ToArray())
        {
            if (a == null) continue;
            try { a(pending); }
            catch (Exception e) { Log.Exception(e, "listener " + a.Method.Name); }
        }
    }
}
