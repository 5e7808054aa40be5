using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng.TextTips;

/// Lets a clip fade a whole tip: the tint's alpha it is given becomes the tip's group alpha.
public sealed class TipFade : Component, IColorTarget
{
    public Color Color
    {
        get => new(1f, 1f, 1f, GetComponent<CanvasGroup>()?.Alpha ?? 1f);
        set
        {
            CanvasGroup group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = value.A;
        }
    }
}
