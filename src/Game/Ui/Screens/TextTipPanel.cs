using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// Short toast messages, opened as "TextTipPanel" with the text as args[0] and an optional
/// picture as args[1]; every opening adds one row. A row hides itself after `showSeconds` of
/// real time, which frees it for the next toast.
public sealed class TextTipPanel : UIPanelBase
{
    public const string PanelName = "TextTipPanel";

    /// The rich-text colour of the word a toast is about (the unlocked character, the found
    /// collectible): `<color=` + ToastColor + `>`.
    public const string ToastColor = "#FF9601";

    /// Seconds of real time a toast stays on screen.
    public float showSeconds = 2.5f;

    public SceneObject? textItemTemplate;
    public List<CommonUIItem> items = new();

    /// The parent of the rows; the panel itself when not set.
    public Transform? rowParent;

    /// Where the toast column's top sits below the screen's top, canvas units: during play just
    /// under the boss bar; over a dialog at the very top, above the dialog's heading.
    public const float TopInPlay = 120f;
    public const float TopOverDialog = 12f;
    public const float ColumnHeight = 400f;

    private readonly Dictionary<CommonUIItem, float> shownFor = new();

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        CommonUIItem? item = GetFreeItem();
        if (item == null) return;
        PlaceColumn();
        item.SceneObject.SetActive(true);
        item.Transform.SetAsLastSibling();
        string message = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        if (item.meshText.Count > 0) item.meshText[0].Content = message;
        if (item.tweenPlayer.Count > 0)
        {
            item.tweenPlayer[0].Enabled = true;
            item.tweenPlayer[0].Restart();
        }
        Image? icon = item.images.Count > 0 ? item.images[0] : null;
        icon?.SceneObject.SetActive(false);
        Log.Info("TextTipPanel" + message);
        if (args.Length > 1 && args[1] is Sprite picture && icon != null)
        {
            icon.Sprite = picture;
            icon.SceneObject.SetActive(true);
        }
        if (icon?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is RectTransform iconParent)
            LayoutRebuilder.ForceRebuildLayoutImmediate(iconParent);
        shownFor[item] = 0f;
    }

    /// A dialog in front of play takes the keys (it is on the selection stack): the column moves up
    /// over the dialog's top edge, so it never covers the dialog's heading.
    private void PlaceColumn()
    {
        if (rowParent?.SceneObject.GetComponent<RectTransform>() is not RectTransform column) return;
        bool overDialog = UIManager.instance is UIManager ui && ui.selectablePanelStack.Count > 0;
        float top = overDialog ? TopOverDialog : TopInPlay;
        column.OffsetMax = new Vector2(column.OffsetMax.X, -top);
        column.OffsetMin = new Vector2(column.OffsetMin.X, -top - ColumnHeight);
    }

    /// The first hidden row, or a new one when every row is showing.
    public CommonUIItem? GetFreeItem()
    {
        foreach (CommonUIItem row in items)
            if (row.IsAlive && !row.SceneObject.ActiveSelf) return row;
        if (textItemTemplate == null)
        {
            Log.Error("TextTipPanel has no row template");
            return null;
        }
        SceneObject made = SceneObject.Instantiate(textItemTemplate, rowParent ?? Transform);
        made.Name = textItemTemplate.Name;
        CommonUIItem? item = made.GetComponent<CommonUIItem>();
        if (item == null)
        {
            Log.Error("TextTipPanel's row template has no CommonUIItem");
            SceneObject.Destroy(made);
            return null;
        }
        items.Add(item);
        return item;
    }

    public override void Close() => OnClose();

    protected override void OnUpdate()
    {
        float dt = SceneObject.Runtime?.Clock.UnscaledDeltaTime ?? 0f;
        foreach (CommonUIItem row in items)
        {
            if (!row.IsAlive || !row.SceneObject.ActiveSelf || !shownFor.TryGetValue(row, out float t)) continue;
            t += dt;
            shownFor[row] = t;
            if (t >= showSeconds) row.SceneObject.SetActive(false);
        }
    }

    /// The toast column near the top of the screen and an inactive row template inside it.
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        TextTipPanel panel = root.AddComponent<TextTipPanel>();
        panel.playCommonOpenCloseAudio = false;

        RectTransform column = UiRects.Rect(root.Transform, "Rows", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-600f, -TopInPlay - ColumnHeight), new Vector2(600f, -TopInPlay));
        VerticalLayoutGroup layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        panel.rowParent = column.Transform;

        RectTransform row = UiRects.Centred(column.Transform, "TextItem", new Vector2(900f, 90f));
        UiRects.Fill(row, UiBuild.NoticeBox, raycast: false);
        CommonUIItem item = row.SceneObject.AddComponent<CommonUIItem>();
        RectTransform content = UiRects.Rect(row.Transform, "Content", Vector2.Zero, Vector2.One, new Vector2(24f, 0f), new Vector2(-24f, 0f));
        RectTransform iconRect = UiRects.Rect(content.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, -32f), new Vector2(64f, 32f));
        Image icon = UiRects.Fill(iconRect, Color.White, raycast: false);
        Text text = UiBuild.Label(content.Transform, "Text", "", UiBuild.NoticeTextSize);
        text.RichText = true;
        item.images.Add(icon);
        item.meshText.Add(text);
        TweenPlayer pop = row.SceneObject.AddComponent<TweenPlayer>();
        pop.From = new Vector3(0.9f, 0.9f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.15f;
        pop.RealTime = true;
        pop.PlayOnEnable = false;
        item.tweenPlayer.Add(pop);
        row.SceneObject.SetActive(false);
        panel.textItemTemplate = row.SceneObject;
    }
}
