using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// Fades, disables or hides from pointers a whole subtree at once. Nested groups multiply their
/// alpha; a group that is not interactable makes every selectable below it non-interactable.
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable = true;

    /// False: nothing below catches pointers; they fall through to what is underneath.
    public bool BlocksPointer = true;

    /// True when every enabled group from `obj` up is interactable.
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
