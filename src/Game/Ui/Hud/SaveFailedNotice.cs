using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Storage;

namespace Cellbound.Game.Ui.Hud;

/// Tells the player that saves are not reaching storage, and why, for as long as that lasts: a
/// box at the top of the screen, where a room has its ceiling rather than the player, above
/// every panel, on the title as in a run. The store keeps trying on its own, so the box only
/// informs; it goes by itself once a save lands.
public sealed class SaveFailedNotice : Component
{
    public const string ObjectName = "SaveFailedNotice";

    /// The box in canvas units (the canvas is 1920 × 1080).
    public static readonly Vector2 BoxSize = new(1040f, 132f);

    /// Canvas units between the box and the top edge.
    public const float TopMargin = 16f;

    /// Canvas units of the warning stripe along the box's left side.
    public const float StripeWidth = 10f;

    public RectTransform? box;
    public Text? headline;
    public Text? advice;

    private string shownLanguage = "";

    /// The trouble the box shows; `None` while it is hidden.
    public SaveTrouble ShownTrouble { get; private set; }

    protected override void Tick()
    {
        SaveTrouble now = SaveManager.WriteTrouble;
        string language = GameManager.instance?.gameSetting?.language ?? MutilangManager.loadedLanguage;
        if (now == ShownTrouble && (now == SaveTrouble.None || language == shownLanguage)) return;
        ShownTrouble = now;
        shownLanguage = language;
        if (box == null) return;
        if (now == SaveTrouble.None)
        {
            box.SceneObject.SetActive(false);
            return;
        }
        (string reason, string hint) = TextsOf(now);
        if (headline != null) headline.Content = MutilangManager.GetMuti("存档失败", reason);
        if (advice != null) advice.Content = hint;
        box.SceneObject.SetActive(true);
    }

    /// The reason and the advice shown for a trouble, in the current language.
    public static (string reason, string advice) TextsOf(SaveTrouble trouble) => trouble switch
    {
        SaveTrouble.DiskFull => (MutilangManager.GetMuti("存档失败_磁盘已满"), MutilangManager.GetMuti("存档失败_磁盘已满_提示")),
        SaveTrouble.NoPermission => (MutilangManager.GetMuti("存档失败_没有权限"), MutilangManager.GetMuti("存档失败_没有权限_提示")),
        SaveTrouble.FileInUse => (MutilangManager.GetMuti("存档失败_文件被占用"), MutilangManager.GetMuti("存档失败_文件被占用_提示")),
        _ => (MutilangManager.GetMuti("存档失败_写入出错"), MutilangManager.GetMuti("存档失败_写入出错_提示")),
    };

    /// The notice under `canvas`, made after the panel root so that it draws above every panel.
    /// It never catches the pointer.
    public static SaveFailedNotice Build(Transform canvas)
    {
        RectTransform holder = UiRects.Stretched(canvas, ObjectName);
        SaveFailedNotice notice = holder.SceneObject.AddComponent<SaveFailedNotice>();

        RectTransform box = UiRects.Rect(holder.Transform, "Box", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        box.Pivot = new Vector2(0.5f, 1f);
        box.SizeDelta = BoxSize;
        box.AnchoredPosition = new Vector2(0f, -TopMargin);
        UiRects.Fill(box, UiBuild.NoticeBox, raycast: false);
        RectTransform stripe = UiRects.Rect(box.Transform, "Stripe", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(StripeWidth, 0f));
        UiRects.Fill(stripe, UiBuild.RedColour, raycast: false);

        RectTransform top = UiRects.Rect(box.Transform, "Headline", new Vector2(0f, 0.5f), Vector2.One, new Vector2(40f, -4f), new Vector2(-32f, -14f));
        notice.headline = UiBuild.Label(top.Transform, "Text", "", UiBuild.NoticeTextSize, TextAnchor.MiddleLeft);
        notice.headline.Color = UiBuild.WarningInk;
        notice.headline.Wrap = false;
        RectTransform bottom = UiRects.Rect(box.Transform, "Advice", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(40f, 14f), new Vector2(-32f, 4f));
        notice.advice = UiBuild.Label(bottom.Transform, "Text", "", UiBuild.SmallTextSize, TextAnchor.MiddleLeft);
        notice.advice.Wrap = false;

        notice.box = box;
        box.SceneObject.SetActive(false);
        return notice;
    }
}
