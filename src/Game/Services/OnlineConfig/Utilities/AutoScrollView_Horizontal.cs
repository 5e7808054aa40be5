using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng.Utilities;

/// Turns a horizontal scroll view into an endless carousel: every `slideNextTime` seconds of
/// real time it glides on by one item, then moves the first item to the end and jumps back.
public sealed class AutoScrollView_Horizontal : Component
{
    /// Seconds between two moves.
    public float slideNextTime = 5f;

    /// Seconds one glide takes.
    public const float SlideSeconds = 0.5f;

    public int totalItemNum;
    public ScrollView? scrollRect;
    public float slideTimer;
    public bool sliding;

    private Tween? slide;

    /// The glide's end for a strip of `n` items: about one item's share of the width.
    public static float Target(int n) => 1f / (n - 1) - 0.0012f * n;

    protected override void OnCreated()
    {
        scrollRect = GetComponent<ScrollView>();
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0f;
    }

    protected override void OnEnabled()
    {
        slideTimer = 0f;
        sliding = false;
    }

    protected override void OnDisabled()
    {
        slide?.Kill();
        slide = null;
        sliding = false;
    }

    protected override void Tick()
    {
        int n = totalItemNum;
        if (n < 2 || scrollRect == null) return;
        if (!sliding) slideTimer += SceneObject.Runtime?.Clock.UnscaledDeltaTime ?? 0f;
        if (sliding || slideTimer <= slideNextTime) return;
        slideTimer = 0f;
        sliding = true;
        ScrollView view = scrollRect;
        slide = Tween.To(() => view.HorizontalNormalizedPosition, v => view.HorizontalNormalizedPosition = v, Target(n), SlideSeconds)
            .SetEase(Ease.OutQuint).SetRealTime().OnComplete(Rotate);
    }

    private void Rotate()
    {
        slide = null;
        if (scrollRect?.Content is RectTransform content && content.Transform.ChildCount > 0)
        {
            content.Transform.GetChild(0).SetAsLastSibling();
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0f;
        sliding = false;
    }
}
