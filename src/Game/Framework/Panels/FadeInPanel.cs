using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Framework.Panels;

/// The full-screen black cover used by room and level changes. Its fades run in real time, so
/// they play while the game is paused; a new fade does not stop one still running.
public sealed class FadeInPanel : Component
{
    private static readonly Color Opaque = new(0f, 0f, 0f, 1f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Image? image;

    /// The fade started last.
    public Tween? tween;

    protected override void OnCreated()
    {
        if (image != null) return;
        RectTransform rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rect.Stretch();
        image = Graphic.AddTo<Image>(SceneObject);
        image.Color = Clear;
        image.RaycastTarget = false;
    }

    /// To opaque black over `time` seconds.
    public void FadeOut(float time) => FadeTo(Opaque, time);

    /// To transparent black over `time` seconds.
    public void FadeIn(float time) => FadeTo(Clear, time);

    /// Opaque black at once.
    public void SetFadeOut()
    {
        if (image == null) return;
        SceneObject.Transform.SetAsLastSibling();
        image.Color = Opaque;
    }

    private void FadeTo(Color target, float time)
    {
        if (image == null) return;
        // Above the panels while it covers them.
        SceneObject.Transform.SetAsLastSibling();
        tween = image.TweenColor(target, time).SetRealTime();
    }
}
