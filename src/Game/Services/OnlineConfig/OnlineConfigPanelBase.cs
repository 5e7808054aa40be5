using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng;

/// The base of the module's panels. Showing selects the panel's first visible button, so keys
/// and pads work on it at once; closing gives the selection back to what had it before.
public abstract class OnlineConfigPanelBase : Component
{
    /// While this panel shows, the host's own screen takes no input.
    public bool blocksHost = true;

    private Selectable? previousSelection;

    /// Drawn under the module's other panels (a strip that must not cover a modal panel).
    protected virtual bool StaysBelow => false;

    public bool IsShown => IsAlive && SceneObject.ActiveInHierarchy;

    public virtual void Show(object[] args)
    {
        if (!SceneObject.ActiveSelf) previousSelection = CurrentSelection();
        SceneObject.SetActive(true);
        if (StaysBelow) Transform.SetAsFirstSibling();
        else Transform.SetAsLastSibling();
        SelectFirstButton();
    }

    public virtual void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        if (previousSelection != null && previousSelection.IsAlive && previousSelection.SceneObject.ActiveInHierarchy)
            previousSelection.Select();
        previousSelection = null;
    }

    /// Selects the first visible, usable button of the panel; none when it has none.
    public void SelectFirstButton()
    {
        if (!blocksHost) return;
        foreach (Button b in SceneObject.GetComponentsInChildren<Button>())
            if (b.IsInteractable())
            {
                b.Select();
                return;
            }
    }

    private Selectable? CurrentSelection() =>
        SceneObject.Runtime is Runtime rt ? UiSystem.Of(rt).Events.Selected?.GetComponent<Selectable>() : null;
}
