using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework;

/// The base of every screen panel. Panels are opened only by name through the panel manager.
public abstract class UIPanelBase : Component
{
    /// Set when the panel has been closed or destroyed, cleared by Show; makes closing idempotent.
    public bool haveClosed;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// Subclasses call the base first, then read their arguments.
    public virtual void Show(bool isFirstOpen, object[] args)
    {
        SceneObject.Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        haveClosed = false;
    }

    /// The public request to close; panels override it with their own closing work.
    public virtual void Close() { }

    /// The common hiding step.
    public virtual void OnClose()
    {
        if (!haveClosed) SceneObject.SetActive(false);
        haveClosed = true;
    }
}
