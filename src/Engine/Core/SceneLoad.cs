namespace Cellbound.Engine.Core;

/// A scene load or unload in progress. It completes in the loading phase of a later frame.
public sealed class SceneLoad
{
    public string SceneName { get; }
    public bool IsDone { get; private set; }
    internal readonly bool unload;
    internal readonly long requestedFrame;

    /// Raised once when the operation completes. Handlers added after completion run at once.
    public event Action<SceneLoad>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    private Action<SceneLoad>? completed;

    internal SceneLoad(string sceneName, bool unload, long requestedFrame)
    {
        SceneName = sceneName;
        this.unload = unload;
        this.requestedFrame = requestedFrame;
    }

    internal void Complete()
    {
        IsDone = true;
        Action<SceneLoad>? handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
