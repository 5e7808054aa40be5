using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Hud;

public partial class PlayerValuePanel
{
    public const string HudSheet = "sprites/hud/";
    private const float CellSize = 60f;
    /// Where a stat row's value starts, in canvas units from the row's left: clear of the longest name.
    private const float StatValueLeft = 150f;
    /// The boss's name over its bar: line height and font size, canvas units.
    private const float BossNameHeight = 40f;
    private const float BossNameFontSize = 32f;

    /// Stat names of the rows, as localisation keys, in row order.
    public static readonly string[] PropertyKeys = ["HUD_伤害", "HUD_暴击", "HUD_移速", "HUD_幸运", "HUD_射程", "HUD_射速", "HUD_弹速"];

    private static Sprite? HudSprite(string frame)
    {
        Runtime? rt = Runtime.Current;
        string path = HudSheet + frame;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }

    /// The panel's template: cells at the top left, coins and keys below them, the stat rows down
    /// the left edge, the boss bar at the top, the room line and pause button at the top right,
    /// the item message at the bottom.
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        PlayerValuePanel panel = root.AddComponent<PlayerValuePanel>();
        panel.playCommonOpenCloseAudio = false;
        panel.hpShowSprites = [HudSprite("hp"), HudSprite("hp_alt")];

        // Damage flash: a red veil over everything, shown briefly.
        RectTransform flash = UiBuild.Stretched(root.Transform, "OnHitFlash");
        UiBuild.Fill(flash, new Color(0.8f, 0.1f, 0.1f, 0.25f), raycast: false);
        flash.SceneObject.SetActive(false);
        panel.onHitFlash = flash.SceneObject;

        // Life and shield areas.
        RectTransform status = UiBuild.Rect(root.Transform, "Status", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        status.Pivot = new Vector2(0f, 1f);
        status.SizeDelta = new Vector2(900f, 330f);
        status.AnchoredPosition = new Vector2(40f, -36f);
        RectTransform hpArea = Row(status.Transform, "HP", 0f);
        RectTransform shieldArea = Row(status.Transform, "Shield", -CellSize - 8f);
        panel.canvasGroup_HP_Shield = [hpArea.SceneObject.AddComponent<CanvasGroup>(), shieldArea.SceneObject.AddComponent<CanvasGroup>()];
        panel.hpShowImages.Add(Cell(Cells(hpArea.Transform), HudSprite("hp")));
        panel.shieldShowImages.Add(Cell(Cells(shieldArea.Transform), HudSprite("shield")));

        RectTransform warning = UiBuild.Rect(hpArea.Transform, "LifeWarning", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        warning.SizeDelta = new Vector2(CellSize, CellSize);
        warning.AnchoredPosition = new Vector2(-CellSize * 0.2f, 0f);
        warning.Pivot = new Vector2(1f, 0.5f);
        Image skull = UiBuild.Fill(warning, Color.White, raycast: false);
        skull.Sprite = HudSprite("warning");
        warning.SceneObject.SetActive(false);
        panel.lifeWarningObject = warning.SceneObject;

        // Energy row with the active item's icon in front.
        RectTransform power = Row(status.Transform, "Power", -2f * (CellSize + 8f));
        panel.powerObj = power.SceneObject;
        RectTransform iconBox = UiBuild.Rect(power.Transform, "ActiveIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        iconBox.Pivot = new Vector2(0f, 0.5f);
        iconBox.SizeDelta = new Vector2(CellSize, CellSize);
        UiBuild.Fill(iconBox, new Color(0f, 0f, 0f, 0.45f), raycast: false);
        RectTransform icon = UiBuild.Stretched(iconBox.Transform, "Icon");
        Image iconImage = UiBuild.Fill(icon, Color.White, raycast: false);
        iconImage.Enabled = false;
        RectTransform powerCells = Cells(power.Transform);
        powerCells.AnchoredPosition = new Vector2(CellSize + 12f, 0f);
        panel.powerShowImages.Add(Cell(powerCells, HudSprite("power")));
        panel.powerGridLayoutGroup = [powerCells.SceneObject, icon.SceneObject];
        power.SceneObject.SetActive(false);

        // Keyboard and pad indicator of the active item: frame, icon, cost.
        RectTransform indicator = UiBuild.Rect(root.Transform, "PlayerToolImage", new Vector2(0f, 0f), new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        indicator.Pivot = Vector2.Zero;
        indicator.SizeDelta = new Vector2(120f, 120f);
        indicator.AnchoredPosition = new Vector2(40f, 40f);
        UiBuild.Fill(indicator, new Color(0f, 0f, 0f, 0.5f), raycast: false);
        RectTransform indicatorIcon = UiBuild.Stretched(indicator.Transform, "Frame");
        indicatorIcon.OffsetMin = new Vector2(12f, 12f);
        indicatorIcon.OffsetMax = new Vector2(-12f, -12f);
        RectTransform indicatorPicture = UiBuild.Stretched(indicator.Transform, "Icon");
        indicatorPicture.OffsetMin = new Vector2(16f, 16f);
        indicatorPicture.OffsetMax = new Vector2(-16f, -16f);
        UiBuild.Fill(indicatorPicture, Color.White, raycast: false);
        RectTransform costBox = UiBuild.Rect(indicator.Transform, "Cost", new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero);
        costBox.Pivot = new Vector2(0f, 0f);
        costBox.SizeDelta = new Vector2(40f, 40f);
        UiBuild.Fill(costBox, new Color(0f, 0f, 0f, 0f), raycast: false);
        RectTransform costIcon = UiBuild.Stretched(costBox.Transform, "CostIcon");
        panel.playerToolConsumeImage = UiBuild.Fill(costIcon, Color.White, raycast: false);
        panel.playerToolComsumeText = UiBuild.Label(indicator.Transform, "CostText", "", 34f, TextAnchor.LowerRight);
        indicator.SceneObject.SetActive(false);
        panel.playerToolImageGo = indicator.SceneObject;

        // Coins and keys.
        RectTransform counters = UiBuild.Rect(status.Transform, "Counters", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        counters.Pivot = new Vector2(0f, 1f);
        counters.SizeDelta = new Vector2(420f, 56f);
        counters.AnchoredPosition = new Vector2(0f, -3f * (CellSize + 8f) - 6f);
        panel.coinText = Counter(counters.Transform, "Coin", HudSprite("coin"), 0f);
        panel.keyText = Counter(counters.Transform, "Key", HudSprite("key"), 200f);

        // Stat rows down the left edge.
        RectTransform stats = UiBuild.Rect(root.Transform, "Properties", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        stats.Pivot = new Vector2(0f, 0.5f);
        stats.SizeDelta = new Vector2(380f, 7 * 40f);
        stats.AnchoredPosition = new Vector2(40f, 60f);
        for (int i = 0; i < propertyCount; i++)
        {
            RectTransform line = UiBuild.Rect(stats.Transform, "Row" + i, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -40f * (i + 1)), new Vector2(0f, -40f * i));
            Fade(Screens.StandInPanel.Localised(line.Transform, "Name", PropertyKeys[i], 24f, TextAnchor.MiddleLeft), 0.8f);
            PropertyListMessage row = line.SceneObject.AddComponent<PropertyListMessage>();
            row.txt_States = LabelFrom(line.Transform, "Value", StatValueLeft, 26f);
            row.txt_Popup = LabelFrom(line.Transform, "Popup", StatValueLeft + 100f, 24f);
            Fade(row.txt_Popup, 0f);
            panel.propertyList.Add(row);
        }

        // Boss bar.
        RectTransform boss = UiBuild.Rect(root.Transform, "BossBar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        boss.Pivot = new Vector2(0.5f, 1f);
        boss.SizeDelta = new Vector2(900f, 36f);
        boss.AnchoredPosition = new Vector2(0f, -60f);
        UiBuild.Fill(boss, new Color(0.1f, 0.1f, 0.14f, 0.85f), raycast: false);
        RectTransform bossFill = UiBuild.Stretched(boss.Transform, "Fill");
        bossFill.OffsetMin = new Vector2(4f, 4f);
        bossFill.OffsetMax = new Vector2(-4f, -4f);
        panel.bossBarImage = UiBuild.Fill(bossFill, Color.FromBytes(177, 62, 83), raycast: false);
        panel.bossBarImage.Filled = true;
        panel.bossBarImage.FillMethod = ImageFillMethod.Horizontal;
        // The boss's name sits just above the bar, left-aligned with it.
        RectTransform bossName = UiBuild.Rect(boss.Transform, "Name", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        bossName.Pivot = new Vector2(0f, 0f);
        bossName.SizeDelta = new Vector2(0f, BossNameHeight);
        bossName.AnchoredPosition = new Vector2(4f, 4f);
        panel.bossNameText = Graphic.AddTo<Text>(bossName.SceneObject);
        panel.bossNameText.FontSize = BossNameFontSize;
        panel.bossNameText.Color = UiBuild.Ink;
        panel.bossNameText.Alignment = TextAnchor.MiddleLeft;
        boss.SceneObject.SetActive(false);
        panel.bossBarParent = boss.SceneObject;

        // Room line and pause button.
        RectTransform roomLine = UiBuild.Rect(root.Transform, "RoomMessage", new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        roomLine.Pivot = new Vector2(1f, 1f);
        roomLine.SizeDelta = new Vector2(700f, 30f);
        roomLine.AnchoredPosition = new Vector2(-150f, -20f);
        panel.roomMessage = UiBuild.Label(roomLine.Transform, "Text", "", 20f, TextAnchor.MiddleRight);
        Fade(panel.roomMessage, 0.6f);
        RectTransform pause = UiBuild.Rect(root.Transform, "Pause", new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        pause.Pivot = new Vector2(1f, 1f);
        pause.SizeDelta = new Vector2(96f, 96f);
        pause.AnchoredPosition = new Vector2(-30f, -20f);
        Image pauseFace = UiBuild.Fill(pause, new Color(0f, 0f, 0f, 0.45f));
        UiBuild.Label(pause.Transform, "Mark", "II", 48f);
        panel.pause_Button = pause.SceneObject.AddComponent<Button>();
        panel.pause_Button.TargetGraphic = pauseFace;

        // Item message at the bottom centre: icon then text, laid out in a row.
        RectTransform message = UiBuild.Rect(root.Transform, "ToolMessage", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        message.Pivot = new Vector2(0.5f, 0f);
        message.SizeDelta = new Vector2(1000f, 130f);
        message.AnchoredPosition = new Vector2(0f, 220f);
        HorizontalLayoutGroup messageRow = message.SceneObject.AddComponent<HorizontalLayoutGroup>();
        messageRow.Spacing = 12f;
        messageRow.ChildAlignment = TextAnchor.MiddleCenter;
        RectTransform messageIconBox = UiBuild.Centred(message.Transform, "IconHolder", new Vector2(56f, 56f));
        RectTransform messageIcon = UiBuild.Stretched(messageIconBox.Transform, "Icon");
        panel.toolMessageIcon = UiBuild.Fill(messageIcon, Color.White, raycast: false);
        messageIconBox.SceneObject.SetActive(false);
        RectTransform messageTextBox = UiBuild.Centred(message.Transform, "Text", new Vector2(900f, 130f));
        panel.toolMessageText = UiBuild.Label(messageTextBox.Transform, "Label", "", 32f);

        panel.hideObj = [status.SceneObject, stats.SceneObject, indicator.SceneObject, pause.SceneObject, message.SceneObject];
    }

    // A left-aligned label filling its parent from `left` canvas units on.
    private static Text LabelFrom(Transform parent, string name, float left, float size)
    {
        RectTransform r = UiBuild.Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(left, 0f), Vector2.Zero);
        Text text = Graphic.AddTo<Text>(r.SceneObject);
        text.FontSize = size;
        text.Color = UiBuild.Ink;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    private static RectTransform Row(Transform parent, string name, float y)
    {
        RectTransform r = UiBuild.Rect(parent, name, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(0f, CellSize);
        r.AnchoredPosition = new Vector2(0f, y);
        return r;
    }

    private static RectTransform Cells(Transform area)
    {
        RectTransform r = UiBuild.Stretched(area, "Cells");
        HorizontalLayoutGroup row = r.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6f;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        return r;
    }

    // A holder showing the empty cell dimmed, with the cell's picture as its first child,
    // filled from the left.
    private static Image Cell(RectTransform cells, Sprite? sprite)
    {
        RectTransform holder = UiBuild.Centred(cells.Transform, "Cell", new Vector2(CellSize, CellSize));
        Image back = UiBuild.Fill(holder, new Color(0.12f, 0.12f, 0.18f, 0.75f), raycast: false);
        back.Sprite = sprite;
        RectTransform picture = UiBuild.Stretched(holder.Transform, "Image");
        Image image = UiBuild.Fill(picture, Color.White, raycast: false);
        image.Sprite = sprite;
        image.Filled = true;
        image.FillMethod = ImageFillMethod.Horizontal;
        return image;
    }

    private static Text Counter(Transform parent, string name, Sprite? sprite, float x)
    {
        RectTransform box = UiBuild.Rect(parent, name, new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        box.Pivot = new Vector2(0f, 0.5f);
        box.SizeDelta = new Vector2(180f, 0f);
        box.AnchoredPosition = new Vector2(x, 0f);
        RectTransform iconRect = UiBuild.Rect(box.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        iconRect.Pivot = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(52f, 52f);
        UiBuild.Fill(iconRect, Color.White, raycast: false).Sprite = sprite;
        Text text = LabelFrom(box.Transform, "Count", 64f, 40f);
        text.Content = "0";
        return text;
    }
}
