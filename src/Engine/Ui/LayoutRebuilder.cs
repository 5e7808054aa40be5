using Cellbound.Engine.Core;

namespace Cellbound.Engine.Ui;

/// Lays out a subtree now instead of at the next frame: content size fitters from the leaves up
/// (so a fitted parent sees its children's sizes), then positions from the root down, with
/// layout groups placing their children.
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        FitSizes(root);
        PlacePositions(root);
    }

    private static void FitSizes(RectTransform rect)
    {
        IReadOnlyList<Transform> children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is RectTransform r) FitSizes(r);
        }
        if (rect.SceneObject.GetComponent<ContentSizeFitter>() is ContentSizeFitter fitter && fitter.Enabled) fitter.Fit();
    }

    private static void PlacePositions(RectTransform rect)
    {
        rect.Sync();
        rect.Apply();
        if (rect.SceneObject.GetComponent<LayoutGroup>() is LayoutGroup group && group.Enabled) group.SetLayout();
        IReadOnlyList<Transform> children = rect.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is RectTransform r) PlacePositions(r);
        }
    }
}
