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
    private const float BossNameFontSize = UiBuild.BodyTextSize;
    /// The boss bar's width, canvas units.
    public const float BossBarWidth = 560f;

    /// Stat names of the rows, as localisation keys, in row order.
    public static readonly string[] PropertyKeys = ["HUD_伤害", "HUD_暴击", "HUD_移速", "HUD_幸运", "HUD_射程", "HUD_射速", "HUD_弹速"];

    private static Sprite? HudSprite(string frame)
    {
        Runtime? rt = Runtime.Current;
        string path = HudSheet + frame;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }

    /// Canvas units every piece keeps from the screen's edges (the reference screen is 1920 ×
    /// 1080): more than the one tile of wall or ceiling a room shows when the view rests
    /// against it, so nothing sits on the tiles.
    public const float SafeMargin = 80f;

    /// The room line and the pause button stand below the corner map, canvas units from the top.
    public const float MapClearance = MiniMap.SmallMargin + MiniMap.SmallSize + 50f;

    /// Canvas units between a plate's edge and what it holds.
    public const float PlatePadding = 10f;

    private const float CellSpacing = 6f;
    /// Canvas units between the life row's plate and the low-life mark beside it.
    private const float WarningGap = 8f;
    private const float RowGap = 10f;
    private const float StatRowHeight = 40f;

    /// The item message: the widest its text runs before wrapping, its icon's size, font size.
    public const float MessageMaxWidth = 880f;
    /// How high the message's plate stands over the screen's bottom edge: above the head of a
    /// player on the floor and the prompt over it.
    public const float MessageRise = 300f;
    /// Canvas units kept between the item message and the interaction prompt under it.
    public const float MessageGap = 16f;
    /// Height of the reference screen the canvas is laid out on, canvas units.
    private const float ReferenceHeight = 1080f;
    public const float MessageIconSize = 72f;
    private const float MessageFontSize = UiBuild.BodyTextSize;

    /// The panel's template: cells at the top left, coins and keys below them, the stat rows down
    /// the left edge, the boss bar at the top, the room line and pause button at the top right,
    /// the item message at the bottom. Every piece stands on a plate inside the safe margin.
    /// The life and shield rows blink their plates, so the cells themselves stay in sight.
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        PlayerValuePanel panel = root.AddComponent<PlayerValuePanel>();
        panel.playCommonOpenCloseAudio = false;
        panel.hpShowSprites = [HudSprite("hp"), HudSprite("hp_alt")];

        // Damage flash: a red veil over everything, shown briefly.
        RectTransform flash = UiRects.Stretched(root.Transform, "OnHitFlash");
        UiRects.Fill(flash, UiBuild.HitFlash, raycast: false);
        flash.SceneObject.SetActive(false);
        panel.onHitFlash = flash.SceneObject;

        // Life and shield rows, then the energy row and the counters, each on its plate.
        RectTransform status = UiRects.Rect(root.Transform, "Status", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        status.Pivot = new Vector2(0f, 1f);
        status.SizeDelta = new Vector2(900f, 4f * (CellSize + 2f * PlatePadding + RowGap));
        status.AnchoredPosition = new Vector2(SafeMargin, -SafeMargin);
        float rowStep = CellSize + 2f * PlatePadding + RowGap;
        (RectTransform hpArea, RectTransform hpPlate) = Row(status.Transform, "HP", 0f);
        (RectTransform shieldArea, RectTransform shieldPlate) = Row(status.Transform, "Shield", -rowStep);
        panel.canvasGroup_HP_Shield = [hpPlate.SceneObject.AddComponent<CanvasGroup>(), shieldPlate.SceneObject.AddComponent<CanvasGroup>()];
        panel.hpShowImages.Add(Cell(Cells(hpArea.Transform), HudSprite("hp")));
        panel.shieldShowImages.Add(Cell(Cells(shieldArea.Transform), HudSprite("shield")));
        panel.rowPlates = [hpPlate, shieldPlate, null];

        // The low-life mark stands just right of the life row's plate (moved as the row grows),
        // inside the margin and out of the plate's blink.
        RectTransform warning = UiRects.Rect(hpArea.Transform, "LifeWarning", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        warning.SizeDelta = new Vector2(CellSize, CellSize);
        warning.Pivot = new Vector2(0f, 0.5f);
        warning.AnchoredPosition = new Vector2(PlateWidth(1) + WarningGap, 0f);
        Image skull = UiRects.Fill(warning, Color.White, raycast: false);
        skull.Sprite = HudSprite("warning");
        warning.SceneObject.SetActive(false);
        panel.lifeWarningObject = warning.SceneObject;

        // Energy row with the active item's icon in front.
        (RectTransform power, RectTransform powerPlate) = Row(status.Transform, "Power", -2f * rowStep);
        panel.powerObj = power.SceneObject;
        RectTransform iconBox = UiRects.Rect(power.Transform, "ActiveIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        iconBox.Pivot = new Vector2(0f, 0.5f);
        iconBox.SizeDelta = new Vector2(CellSize, CellSize);
        iconBox.AnchoredPosition = new Vector2(PlatePadding, 0f);
        UiRects.Fill(iconBox, UiBuild.HudBacking, raycast: false);
        RectTransform icon = UiRects.Stretched(iconBox.Transform, "Icon");
        Image iconImage = UiRects.Fill(icon, Color.White, raycast: false);
        iconImage.Enabled = false;
        RectTransform powerCells = Cells(power.Transform);
        powerCells.OffsetMin = new Vector2(PlatePadding + CellSize + 12f, PlatePadding);
        panel.powerShowImages.Add(Cell(powerCells, HudSprite("power")));
        panel.powerGridLayoutGroup = [powerCells.SceneObject, icon.SceneObject];
        panel.rowPlates[2] = powerPlate;
        power.SceneObject.SetActive(false);

        // Keyboard and pad indicator of the active item: frame, icon, cost.
        RectTransform indicator = UiRects.Rect(root.Transform, "PlayerToolImage", new Vector2(0f, 0f), new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        indicator.Pivot = Vector2.Zero;
        indicator.SizeDelta = new Vector2(120f, 120f);
        indicator.AnchoredPosition = new Vector2(SafeMargin, SafeMargin);
        UiBuild.Plate(indicator);
        RectTransform indicatorIcon = UiRects.Stretched(indicator.Transform, "Frame");
        indicatorIcon.OffsetMin = new Vector2(12f, 12f);
        indicatorIcon.OffsetMax = new Vector2(-12f, -12f);
        RectTransform indicatorPicture = UiRects.Stretched(indicator.Transform, "Icon");
        indicatorPicture.OffsetMin = new Vector2(16f, 16f);
        indicatorPicture.OffsetMax = new Vector2(-16f, -16f);
        UiRects.Fill(indicatorPicture, Color.White, raycast: false);
        RectTransform costBox = UiRects.Rect(indicator.Transform, "Cost", new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero);
        costBox.Pivot = new Vector2(0f, 0f);
        costBox.SizeDelta = new Vector2(40f, 40f);
        UiRects.Fill(costBox, Color.Clear, raycast: false);
        RectTransform costIcon = UiRects.Stretched(costBox.Transform, "CostIcon");
        panel.playerToolConsumeImage = UiRects.Fill(costIcon, Color.White, raycast: false);
        panel.playerToolComsumeText = UiBuild.Label(indicator.Transform, "CostText", "", UiBuild.BodyTextSize, TextAnchor.LowerRight);
        indicator.SceneObject.SetActive(false);
        panel.playerToolImageGo = indicator.SceneObject;

        // Coins and keys.
        RectTransform counters = UiRects.Rect(status.Transform, "Counters", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        counters.Pivot = new Vector2(0f, 1f);
        counters.SizeDelta = new Vector2(380f, 56f + 2f * PlatePadding);
        counters.AnchoredPosition = new Vector2(0f, -3f * rowStep);
        UiBuild.Plate(counters);
        panel.coinText = Counter(counters.Transform, "Coin", HudSprite("coin"), PlatePadding);
        panel.keyText = Counter(counters.Transform, "Key", HudSprite("key"), PlatePadding + 190f);

        // Stat rows down the left edge, below the counters.
        RectTransform stats = UiRects.Rect(root.Transform, "Properties", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        stats.Pivot = new Vector2(0f, 1f);
        stats.SizeDelta = new Vector2(360f, propertyCount * StatRowHeight + 2f * PlatePadding);
        stats.AnchoredPosition = new Vector2(SafeMargin, -SafeMargin - 4f * rowStep);
        UiBuild.Plate(stats);
        panel.statsPlate = stats.SceneObject;
        stats.SceneObject.SetActive(false);
        for (int i = 0; i < propertyCount; i++)
        {
            RectTransform line = UiRects.Rect(stats.Transform, "Row" + i, new Vector2(0f, 1f), new Vector2(1f, 1f),
                new Vector2(2f * PlatePadding, -PlatePadding - StatRowHeight * (i + 1)), new Vector2(-PlatePadding, -PlatePadding - StatRowHeight * i));
            Fade(Screens.StandInPanel.Localised(line.Transform, "Name", PropertyKeys[i], UiBuild.TagTextSize, TextAnchor.MiddleLeft), 0.85f);
            PropertyListMessage row = line.SceneObject.AddComponent<PropertyListMessage>();
            row.txt_States = LabelFrom(line.Transform, "Value", StatValueLeft, UiBuild.TagTextSize);
            row.txt_Popup = LabelFrom(line.Transform, "Popup", StatValueLeft + 90f, UiBuild.TagTextSize);
            Fade(row.txt_Popup, 0f);
            panel.propertyList.Add(row);
        }

        // Boss bar, its name just above it, both on one plate, at the top centre: narrow enough
        // to stay clear of the longest life row a character starts with (eight hearts) and of
        // the corner map; the floor, where bosses fight, stays open.
        RectTransform boss = UiRects.Rect(root.Transform, "BossBar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        boss.Pivot = new Vector2(0.5f, 1f);
        boss.SizeDelta = new Vector2(BossBarWidth, 36f);
        boss.AnchoredPosition = new Vector2(0f, -SafeMargin - BossNameHeight - PlatePadding);
        RectTransform bossPlate = UiRects.Stretched(boss.Transform, "Backing");
        bossPlate.Stretch(-PlatePadding, -PlatePadding, -PlatePadding, -PlatePadding - BossNameHeight);
        bossPlate.SceneObject.AddComponent<LayoutIgnore>();
        UiBuild.Plate(bossPlate);
        RectTransform bossTrack = UiRects.Stretched(boss.Transform, "Track");
        UiRects.Fill(bossTrack, UiBuild.HudBacking, raycast: false);
        RectTransform bossFill = UiRects.Stretched(boss.Transform, "Fill");
        bossFill.OffsetMin = new Vector2(4f, 4f);
        bossFill.OffsetMax = new Vector2(-4f, -4f);
        panel.bossBarImage = UiRects.Fill(bossFill, UiBuild.BossLife, raycast: false);
        panel.bossBarImage.Filled = true;
        panel.bossBarImage.FillMethod = ImageFillMethod.Horizontal;
        // The boss's name sits just above the bar, left-aligned with it.
        RectTransform bossName = UiRects.Rect(boss.Transform, "Name", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        bossName.Pivot = new Vector2(0f, 0f);
        bossName.SizeDelta = new Vector2(0f, BossNameHeight);
        bossName.AnchoredPosition = new Vector2(4f, 4f);
        panel.bossNameText = Graphic.AddTo<Text>(bossName.SceneObject);
        panel.bossNameText.FontSize = BossNameFontSize;
        panel.bossNameText.Color = UiBuild.Ink;
        panel.bossNameText.Alignment = TextAnchor.MiddleLeft;
        boss.SceneObject.SetActive(false);
        panel.bossBarParent = boss.SceneObject;

        // Pause button under the corner map, the room line on a plate to its left.
        RectTransform pause = UiRects.Rect(root.Transform, "Pause", new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        pause.Pivot = new Vector2(1f, 1f);
        pause.SizeDelta = new Vector2(96f, 96f);
        pause.AnchoredPosition = new Vector2(-SafeMargin, -MapClearance);
        Image pauseFace = UiBuild.Plate(pause);
        UiBuild.Label(pause.Transform, "Mark", "II", UiBuild.SubheadingTextSize);
        panel.pause_Button = pause.SceneObject.AddComponent<Button>();
        panel.pause_Button.TargetGraphic = pauseFace;
        RectTransform roomLine = UiRects.Rect(root.Transform, "RoomMessage", new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        roomLine.Pivot = new Vector2(1f, 1f);
        roomLine.SizeDelta = new Vector2(560f, 40f);
        roomLine.AnchoredPosition = new Vector2(-SafeMargin - 96f - 16f, -MapClearance);
        UiBuild.Plate(roomLine);
        panel.roomLine = roomLine.SceneObject;
        roomLine.SceneObject.SetActive(DevLineShown);
        RectTransform roomText = UiRects.Stretched(roomLine.Transform, "Line");
        roomText.Stretch(PlatePadding, 0f, PlatePadding, 0f);
        panel.roomMessage = Graphic.AddTo<Text>(roomText.SceneObject);
        panel.roomMessage.FontSize = UiBuild.TagTextSize;
        panel.roomMessage.Alignment = TextAnchor.MiddleRight;
        panel.roomMessage.Wrap = false;
        panel.roomMessage.Color = UiBuild.InkSoft;

        // Item message at the bottom centre: its icon, then its text, on a plate sized to them.
        RectTransform message = UiRects.Rect(root.Transform, "ToolMessage", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        message.Pivot = new Vector2(0.5f, 0f);
        message.SizeDelta = new Vector2(MessageMaxWidth, MessageIconSize);
        message.AnchoredPosition = new Vector2(0f, MessageRise);
        panel.toolMessageRect = message;
        HorizontalLayoutGroup messageRow = message.SceneObject.AddComponent<HorizontalLayoutGroup>();
        messageRow.Spacing = 18f;
        messageRow.Padding = UiPadding.All(2f * PlatePadding);
        messageRow.ChildAlignment = TextAnchor.MiddleCenter;
        ContentSizeFitter messageFit = message.SceneObject.AddComponent<ContentSizeFitter>();
        messageFit.HorizontalFit = FitMode.PreferredSize;
        messageFit.VerticalFit = FitMode.PreferredSize;
        RectTransform messagePlate = UiRects.Stretched(message.Transform, "Backing");
        messagePlate.SceneObject.AddComponent<LayoutIgnore>();
        panel.messagePlate = messagePlate;
        UiBuild.Plate(messagePlate);
        messagePlate.SceneObject.SetActive(false);
        RectTransform messageIconBox = UiRects.Centred(message.Transform, "IconHolder", new Vector2(MessageIconSize, MessageIconSize));
        RectTransform messageIcon = UiRects.Stretched(messageIconBox.Transform, "Icon");
        panel.toolMessageIcon = UiRects.Fill(messageIcon, Color.White, raycast: false);
        messageIconBox.SceneObject.SetActive(false);
        RectTransform messageText = UiRects.Centred(message.Transform, "Text", new Vector2(MessageMaxWidth, MessageIconSize));
        panel.toolMessageText = Graphic.AddTo<Text>(messageText.SceneObject);
        panel.toolMessageText.FontSize = MessageFontSize;
        panel.toolMessageText.Color = UiBuild.Ink;
        panel.toolMessageText.Alignment = TextAnchor.MiddleLeft;

        panel.hideObj = [status.SceneObject, stats.SceneObject, indicator.SceneObject, pause.SceneObject, message.SceneObject];
        panel.clearAreas = [hpPlate, shieldPlate, powerPlate, counters, stats, indicator, bossPlate, pause, roomLine, messagePlate];
    }

    // A left-aligned label filling its parent from `left` canvas units on.
    private static Text LabelFrom(Transform parent, string name, float left, float size)
    {
        RectTransform r = UiRects.Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(left, 0f), Vector2.Zero);
        Text text = Graphic.AddTo<Text>(r.SceneObject);
        text.FontSize = size;
        text.Color = UiBuild.Ink;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// A cell row: the row object (what the shield row shows and hides) holding first its plate,
    /// sized to the cells shown, then its cells.
    private static (RectTransform Row, RectTransform Plate) Row(Transform parent, string name, float y)
    {
        RectTransform r = UiRects.Rect(parent, name, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero);
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(0f, CellSize + 2f * PlatePadding);
        r.AnchoredPosition = new Vector2(0f, y);
        RectTransform plate = UiRects.Rect(r.Transform, "Backing", new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        plate.Pivot = new Vector2(0f, 0.5f);
        plate.SizeDelta = new Vector2(CellSize + 2f * PlatePadding, 0f);
        UiBuild.Plate(plate);
        return (r, plate);
    }

    private static RectTransform Cells(Transform area)
    {
        RectTransform r = UiRects.Stretched(area, "Cells");
        r.Stretch(PlatePadding, PlatePadding, 0f, PlatePadding);
        HorizontalLayoutGroup row = r.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = CellSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        return r;
    }

    /// Width of a row plate around `cells` cells, starting `left` canvas units in.
    public static float PlateWidth(int cells, float left = 0f) =>
        left + 2f * PlatePadding + MathF.Max(1, cells) * CellSize + MathF.Max(0, cells - 1) * CellSpacing;

    // A holder showing the empty cell dimmed, with the cell's picture as its first child,
    // filled from the left.
    private static Image Cell(RectTransform cells, Sprite? sprite)
    {
        RectTransform holder = UiRects.Centred(cells.Transform, "Cell", new Vector2(CellSize, CellSize));
        Image back = UiRects.Fill(holder, UiBuild.EmptyCell, raycast: false);
        back.Sprite = sprite;
        RectTransform picture = UiRects.Stretched(holder.Transform, "Image");
        Image image = UiRects.Fill(picture, Color.White, raycast: false);
        image.Sprite = sprite;
        image.Filled = true;
        image.FillMethod = ImageFillMethod.Horizontal;
        return image;
    }

    private static Text Counter(Transform parent, string name, Sprite? sprite, float x)
    {
        RectTransform box = UiRects.Rect(parent, name, new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        box.Pivot = new Vector2(0f, 0.5f);
        box.SizeDelta = new Vector2(180f, 0f);
        box.AnchoredPosition = new Vector2(x, 0f);
        RectTransform iconRect = UiRects.Rect(box.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        iconRect.Pivot = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(52f, 52f);
        UiRects.Fill(iconRect, Color.White, raycast: false).Sprite = sprite;
        Text text = LabelFrom(box.Transform, "Count", 64f, UiBuild.NoticeTextSize);
        text.Content = "0";
        return text;
    }
}
