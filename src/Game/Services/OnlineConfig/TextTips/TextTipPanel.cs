using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace OnlineConfigMng.TextTips;

/// The module's short message: each call adds a tip that stays two seconds of real time, plays
/// "Disappear" and is removed. The panel itself stays.
public sealed class TextTipPanel : OnlineConfigPanelBase
{
    public const string PanelName = "TextTipPanel";

    /// Real seconds a tip stays before it fades.
    public const float ShowSeconds = 2f;

    public SceneObject? itemTemplate;

    public override void Show(object[] args)
    {
        blocksHost = false;
        base.Show(args);
        if (itemTemplate == null) return;
        SceneObject tip = SceneObject.Instantiate(itemTemplate, Transform);
        tip.Name = "Tip";
        if (tip.Transform.ChildCount > 0 && tip.Transform.GetChild(0).SceneObject.GetComponent<Text>() is Text text)
            text.Content = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        tip.SetActive(true);
        StartSequence(HideIE(tip));
    }

    public IEnumerator HideIE(SceneObject item)
    {
        yield return Wait.RealSeconds(ShowSeconds);
        Animator? animator = item.GetComponent<Animator>();
        animator?.Play("Disappear");
        float clip = Expand.GetClipLength(animator, "Disappear");
        if (clip > 0f) yield return Wait.RealSeconds(clip);
        SceneObject.Destroy(item);
    }
}
