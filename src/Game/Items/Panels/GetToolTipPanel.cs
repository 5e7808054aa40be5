using System.Collections;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui;

namespace Cellbound.Game.Items.Panels;

/// The item banner: opened as "GetToolTipPanel" with [item id] for every item the player gains.
/// Each opening queues one id; a banner slides in with the item's icon and name, types its
/// description out letter by letter, stays, and slides out, and the next id follows. While ids
/// wait, a fully shown banner leaves early. Everything runs on the real clock, so banners go on
/// while the game is paused.
public sealed class GetToolTipPanel : UIPanelBase
{
    public const string PanelName = "GetToolTipPanel";

    /// Real seconds a typed character takes.
    public const float CharacterSeconds = 0.005f;

    /// Real seconds a fully shown banner stays at least when more ids are waiting.
    public const float HurriedStaySeconds = 0.5f;

    /// Real seconds of the slide in ("GetIn") and of the slide out ("GetOut").
    public const float SlideSeconds = 0.35f;

    /// Canvas units the banner travels from above its resting place.
    public const float SlideDistance = 260f;

    public const string GetInState = "GetIn";
    public const string GetOutState = "GetOut";

    /// Real seconds a fully shown banner stays when nothing else is queued.
    public float stayTime = 3f;

    /// Kept for the template; the typing speed is CharacterSeconds.
    public float descTextAnimTime = CharacterSeconds;

    public Text? tool_Name;
    public Text? tool_Desc;
    public ToolIconUI? toolIconUI;

    /// The sliding box, its resting place and its fade.
    public RectTransform? banner;
    public Vector2 bannerRestPosition;
    public CanvasGroup? group;

    /// A banner is on screen or on its way in or out.
    public bool isStay;

    /// The current banner is fully shown.
    public bool isLoadOver;

    /// Real time at which the current banner became fully shown.
    public double startStayTime = 999;

    /// "GetIn" or "GetOut" while that slide plays or after it; empty before the first.
    public string animState = "";

    public Queue<string>? toolIDQueue;

    /// The id of the banner whose icon is loading; empty otherwise.
    public string toolId = "";

    /// The markup that keeps the untyped rest of the description invisible.
    public string prefix = "<color=#00000000>";
    public string suffix = "</color>";

    public ToolConfigBase? tool;
    public Sequence? typingSequence;

    private Tween? slideTween;

    // Gains made while the panel's template is still loading: the panel manager keeps only the
    // first request's arguments, so the others wait here until the panel exists.
    private static readonly List<(UIManager Manager, string Id)> waitingForPanel = new();

    /// Shows the banner for one gained item. Use this rather than opening the panel directly:
    /// several gains in the frames before the banner first exists are all kept.
    public static void ShowTip(UIManager? manager, string id)
    {
        if (manager == null) return;
        if (manager.panelDic.TryGetValue(PanelName, out UIPanelBase? known) && known == null)
        {
            waitingForPanel.Add((manager, id));
            return;
        }
        manager.ShowUIPanel(PanelName, null, [id]);
    }

    private double Now => SceneObject.Runtime?.Clock.RealTime ?? 0;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);

        // 1. First opening: a fresh queue, and the icon tells us when it has arrived.
        if (isFirstOpen || toolIDQueue == null)
        {
            isStay = false;
            isLoadOver = false;
            toolIDQueue = new Queue<string>();
            if (toolIconUI != null)
            {
                toolIconUI.LoadSpriteOver -= LoadSpriteOver;
                toolIconUI.LoadSpriteOver += LoadSpriteOver;
            }
        }

        // 2. One id an opening, then those that came while the panel was being made.
        if (args.Length > 0 && args[0]?.ToString() is string id && id.Length > 0) toolIDQueue.Enqueue(id);
        if (isFirstOpen) TakeWaitingIds();

        // 3. A banner fully shown for a while makes way for the new one.
        if (isLoadOver && Now - startStayTime > HurriedStaySeconds)
        {
            AnimGetOut();
            return;
        }

        // 4. A banner not already shown slides in.
        if (!isStay) AnimGetIn();
    }

    private void TakeWaitingIds()
    {
        UIManager? manager = UIManager.instance;
        foreach ((UIManager owner, string id) in waitingForPanel)
            if (owner == manager) toolIDQueue!.Enqueue(id);
        waitingForPanel.Clear();
    }

    /// Brings in the next banner: its icon loads first.
    public void AnimGetIn()
    {
        if (toolIDQueue == null || toolIDQueue.Count == 0) return;
        isStay = true;
        isLoadOver = false;
        toolId = toolIDQueue.Dequeue();
        ToolConfigBase? next = GameManager.instance?.toolManager?.GetToolById(toolId);
        if (next == null)
        {
            // Not even the fallback item exists: nothing to show for this id.
            Log.Error("道具提示没有可显示的道具:" + toolId);
            toolId = "";
            isStay = false;
            AnimGetIn();
            return;
        }
        // An item without an icon would never be answered; it shows with an empty cell.
        if (toolIconUI == null || string.IsNullOrEmpty(next.icon))
        {
            if (toolIconUI != null)
            {
                toolIconUI.tool = next;
                toolIconUI.image?.SceneObject.SetActive(false);
            }
            LoadSpriteOver();
            return;
        }
        toolIconUI.SetIcon(next);
    }

    /// The icon has arrived: the banner fills and slides in.
    public void LoadSpriteOver()
    {
        if (toolId.Length == 0) return;
        StopTyping();
        if (group != null) group.Alpha = 0f;
        tool = GameManager.instance?.toolManager?.GetToolById(toolId);
        if (tool_Name != null) tool_Name.Content = tool?.GetName() ?? "";
        if (tool_Desc != null) tool_Desc.Content = "";
        toolId = "";
        Play(GetInState);
    }

    /// The end of "GetIn": typing starts and the stay is timed from now.
    public void AnimGetInOver()
    {
        StopTyping();
        typingSequence = StartSequence(Typing(tool?.GetDesc() ?? ""));
        startStayTime = Now;
        isLoadOver = true;
    }

    /// Starts the way out.
    public void AnimGetOut()
    {
        isLoadOver = false;
        Play(GetOutState);
    }

    /// The end of "GetOut": the next banner, or the panel rests empty.
    public void GetOutAnimationOver()
    {
        if (toolIDQueue != null && toolIDQueue.Count > 0) AnimGetIn();
        else
        {
            isStay = false;
            banner?.SceneObject.SetActive(false);
        }
    }

    /// Moves characters from the invisible rest to the typed part at the fixed speed. The line
    /// always holds the whole description, so it is laid out at its final size from the start.
    /// A markup tag of the description moves in one step and takes no time, and the rest loses
    /// its own colour tags, which would otherwise show letters not yet typed.
    private IEnumerator Typing(string desc)
    {
        double start = Now;
        int typed = 0, letters = 0;
        while (typed < desc.Length)
        {
            yield return Wait.RealSeconds(CharacterSeconds);
            int due = Math.Max(letters + 1, (int)((Now - start) / CharacterSeconds));
            while (typed < desc.Length && letters < due)
            {
                int tagEnd = desc[typed] == '<' ? desc.IndexOf('>', typed) : -1;
                if (tagEnd > typed)
                {
                    typed = tagEnd + 1;
                    continue;
                }
                typed += typed + 1 < desc.Length && char.IsSurrogatePair(desc[typed], desc[typed + 1]) ? 2 : 1;
                letters++;
            }
            if (tool_Desc != null) tool_Desc.Content = desc[..typed] + prefix + WithoutColours(desc[typed..]) + suffix;
        }
        typingSequence = null;
    }

    private static string WithoutColours(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var kept = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int end = text[i] == '<' ? text.IndexOf('>', i) : -1;
            if (end > i)
            {
                string tag = text.Substring(i + 1, end - i - 1);
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) || tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                {
                    i = end;
                    continue;
                }
            }
            kept.Append(text[i]);
        }
        return kept.ToString();
    }

    private void StopTyping()
    {
        if (typingSequence != null) StopSequence(typingSequence);
        typingSequence = null;
    }

    protected override void OnUpdate()
    {
        if (!isLoadOver) return;
        double shown = Now - startStayTime;
        if (shown >= stayTime || (toolIDQueue is { Count: > 0 } && shown > HurriedStaySeconds)) AnimGetOut();
    }

    /// Plays a slide: "GetIn" drops the banner into place and fades it up, "GetOut" lifts it away
    /// and fades it out; each calls its end step when done.
    private void Play(string state)
    {
        animState = state;
        slideTween?.Kill();
        slideTween = null;
        if (banner == null || group == null)
        {
            if (state == GetInState) AnimGetInOver();
            else GetOutAnimationOver();
            return;
        }
        banner.SceneObject.SetActive(true);
        Vector2 above = bannerRestPosition + new Vector2(0f, SlideDistance);
        bool comingIn = state == GetInState;
        if (comingIn) banner.AnchoredPosition = above;
        float fromAlpha = group.Alpha;
        Vector2 from = banner.AnchoredPosition, to = comingIn ? bannerRestPosition : above;
        RectTransform box = banner;
        CanvasGroup fade = group;
        slideTween = Tween.Float(0f, 1f, SlideSeconds, t =>
            {
                box.AnchoredPosition = Vector2.Lerp(from, to, t);
                fade.Alpha = comingIn ? t : fromAlpha * (1f - t);
            })
            .SetEase(comingIn ? Ease.OutBack : Ease.InQuad)
            .SetRealTime()
            .SetTarget(this)
            .OnComplete(comingIn ? AnimGetInOver : GetOutAnimationOver);
    }

    /// Hides the banner at once and forgets what was waiting.
    public override void Close()
    {
        StopTyping();
        slideTween?.Kill();
        slideTween = null;
        toolIDQueue?.Clear();
        toolId = "";
        isStay = false;
        isLoadOver = false;
        banner?.SceneObject.SetActive(false);
        OnClose();
    }

    public override void OnDestoryUI()
    {
        slideTween?.Kill();
        base.OnDestoryUI();
    }

    /// The banner box near the top of the screen: the icon cell on the left, the name and the
    /// description on the right. The panel never catches the pointer.
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        GetToolTipPanel panel = root.AddComponent<GetToolTipPanel>();
        panel.playCommonOpenCloseAudio = false;

        panel.bannerRestPosition = new Vector2(0f, -210f);
        RectTransform box = UiRects.Rect(root.Transform, "Banner", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        box.SizeDelta = new Vector2(1000f, 230f);
        box.AnchoredPosition = panel.bannerRestPosition;
        UiRects.Fill(box, UiBuild.NoticeBox, raycast: false);
        RectTransform edge = UiRects.Rect(box.Transform, "Edge", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 6f));
        UiRects.Fill(edge, UiBuild.Gold, raycast: false);
        CanvasGroup fade = box.SceneObject.AddComponent<CanvasGroup>();
        fade.BlocksPointer = false;
        fade.Interactable = false;
        fade.Alpha = 0f;
        panel.banner = box;
        panel.group = fade;

        RectTransform iconHolder = UiRects.Rect(box.Transform, "IconHolder", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, -85f), new Vector2(200f, 85f));
        ToolIconUI icon = ToolIconUI.Build(iconHolder.Transform, "ToolIcon", 170f, clickable: false);
        panel.toolIconUI = icon;

        RectTransform nameRect = UiRects.Rect(box.Transform, "Name", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(230f, -90f), new Vector2(-30f, -20f));
        panel.tool_Name = UiBuild.Label(nameRect.Transform, "Text", "", UiBuild.SubheadingTextSize, TextAnchor.MiddleLeft);
        panel.tool_Name.Color = UiBuild.Gold;
        panel.tool_Name.Wrap = false;

        RectTransform descRect = UiRects.Rect(box.Transform, "Desc", Vector2.Zero, Vector2.One, new Vector2(230f, 20f), new Vector2(-30f, -100f));
        panel.tool_Desc = UiBuild.Label(descRect.Transform, "Text", "", UiBuild.BodyTextSize, TextAnchor.UpperLeft);
        panel.tool_Desc.RichText = true;

        box.SceneObject.SetActive(false);
    }
}
