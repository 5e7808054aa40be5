using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Ui;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;
using Op = Cellbound.Game.Ui.Controls.UIOperationTips_ByPlatform.OperationType;

namespace Cellbound.Game.Framework.Tutorial;

/// Builds the tutorial's object templates: the controller, the guide figures of its rooms with
/// their lines, the closing figure, the speech bubble and the control-picture hint.
public static class TutorialTemplates
{
    public const string GuideSheet = "sprites/guide";
    public const string GuideAnimation = "animations/guide";
    public const string KeySprite = "sprites/keys/blank";

    /// The talk zone of a figure, in units: as wide as the figure's reach, and tall enough to
    /// come down from just above the floating figure to the floor, so a player standing under it
    /// can talk without jumping (the highest figure floats 7.5 units over the floor).
    public static readonly Vector2 TalkZoneSize = new(3f, 10f);

    /// The zone's centre relative to the figure: its top stays 1.5 units above the figure.
    public static readonly Vector2 TalkZoneOffset = new(0f, -3.5f);

    /// Where the talk prompt shows by a figure, units from its centre: just under it, clear of
    /// the pointer line its speech bubbles rise on.
    public static readonly Vector3 PromptOffset = new(0f, -1f, 0f);

    /// The figure picture's sort order: over the tiles, under the actors' bullets.
    public const int FigureSortingOrder = 8;

    /// The closing figure glows warmer than the room guides.
    public static readonly Color EndingTint = Color.FromBytes(255, 214, 150);

    /// A figure: its name under the tutorial's figure folder, its lines (localisation keys), the
    /// control whose picture its first bubble shows (none for no hint), and the side its bubbles
    /// open to: a figure standing near its room's right wall talks to the left, so its bubbles
    /// stay on screen when the view rests against that wall.
    public sealed record Figure(string Name, string[] Lines, Op? Tip, DialogDirection Side = DialogDirection.Right);

    /// The room guides: what each teaches, in the order the player meets them.
    public static readonly Figure[] RoomFigures =
    [
        new("NPC_新手教程_房间1_A", ["教程_移动_1", "教程_移动_2"], Op.Common_WSAD),
        new("NPC_新手教程_房间1_B", ["教程_跳跃_1", "教程_跳跃_2"], Op.Jump),
        new("NPC_新手教程_房间1_C", ["教程_高台_1", "教程_高台_2"], Op.Jump),
        new("NPC_新手教程_宝箱房_A", ["教程_宝箱_1", "教程_宝箱_2"], null),
        new("NPC_新手教程_宝箱房_B", ["教程_主动_1", "教程_主动_2"], Op.Active),
        new("NPC_新手教程_房间2_A", ["教程_射击_1", "教程_射击_2"], Op.Fire),
        new("NPC_新手教程_房间2_B", ["教程_受伤_1"], null),
        new("NPC_新手教程_房间2_C", ["教程_地图_1", "教程_首领_1"], Op.MapButton, DialogDirection.Left),
    ];

    public static readonly string[] EndingLines = ["教程_结束_1", "教程_结束_2", "教程_结束_3"];

    /// The closing figure appears right of the boss room's middle, which is near the right edge
    /// of the view while the player stands at the room's left: it talks to the left.
    public const DialogDirection EndingSide = DialogDirection.Left;

    /// Seconds between lines of the guides' dialogues.
    public const float LineInterval = 1.2f;

    public static void Install(Runtime runtime)
    {
        AddIfMissing(runtime, GameManager.TutorialManagerPath, TutorialManager.Build);
        AddIfMissing(runtime, DialogBox.TemplatePath, DialogBox.Build);
        AddIfMissing(runtime, NPC_Tutorial_Normal.OperationTipsPath, root => OperationTips(root, runtime));
        foreach (Figure f in RoomFigures)
            AddIfMissing(runtime, FigurePath(f.Name), root => RoomFigure(root, runtime, f));
        AddIfMissing(runtime, TutorialManager.EndingFigurePath, root => EndingFigure(root, runtime));
    }

    public static string FigurePath(string name) => string.Format(CultureInfo.InvariantCulture, MapCreater.TutorialNpcPathFormat, name);

    public static void RoomFigure(SceneObject root, Runtime runtime, Figure figure)
    {
        NPC_Tutorial_Normal npc = root.AddComponent<NPC_Tutorial_Normal>();
        npc.dialogs = Body(root, runtime, figure.Lines, figure.Side, Color.White, out Animator anim);
        npc.anim = anim;
        npc.talkZone = TalkZone(root);
        npc.showUIOperationTips = figure.Tip != null;
        npc.uiOperationType = figure.Tip ?? Op.Common_WSAD;
    }

    /// The closing figure starts hidden: its arrival shows it.
    public static void EndingFigure(SceneObject root, Runtime runtime)
    {
        NPC_Tutorial_Ending npc = root.AddComponent<NPC_Tutorial_Ending>();
        npc.dialog = Body(root, runtime, EndingLines, EndingSide, EndingTint, out Animator anim);
        // The farewell waits for the player to read each line and go on, so the title never
        // comes back over a line still being read.
        npc.dialog.playMode = Dialogs.PlayMode.TouchToContinue;
        npc.anim = anim;
        root.SetActive(false);
    }

    private static Dialogs Body(SceneObject root, Runtime runtime, string[] lines, DialogDirection side, Color tint, out Animator anim)
    {
        var look = new SceneObject("Look", root.Transform);
        SpriteRenderer picture = look.AddComponent<SpriteRenderer>();
        picture.Sprite = SpriteAt(runtime, GuideSheet + "/idle.0");
        picture.Color = tint;
        picture.SortingOrder = FigureSortingOrder;
        anim = root.AddComponent<Animator>();
        if (runtime.Assets.Exists(GuideAnimation, typeof(AnimatorController)))
            anim.Controller = runtime.Assets.Load<AnimatorController>(GuideAnimation);

        Dialogs dialogs = root.AddComponent<Dialogs>();
        dialogs.playMode = Dialogs.PlayMode.AutoPlay;
        dialogs.interval = LineInterval;
        foreach (string key in lines)
            dialogs.dialogDatas.Add(new DialogData { key = key, dialogParent = DialogParent.SelfTransform, dialogDirection = side });
        return dialogs;
    }

    /// A room guide talks when asked: its zone offers "talk" while the player stands by.
    private static GameSceneInteraction TalkZone(SceneObject root)
    {
        BoxCollider area = root.AddComponent<BoxCollider>();
        area.Size = TalkZoneSize;
        area.Offset = TalkZoneOffset;
        area.IsTrigger = true;
        GameSceneInteraction zone = root.AddComponent<GameSceneInteraction>();
        zone.interactionType = InteractionType.Talk;
        // The player may ask again while standing by.
        zone.interactionDontClose = true;
        var prompt = new SceneObject("PromptPoint", root.Transform);
        prompt.Transform.LocalPosition = PromptOffset;
        zone.promptAnchor = prompt.Transform;
        return zone;
    }

    /// The key name's size on the hint's key cap, canvas units.
    public const float KeyNameSize = UiBuild.ButtonTextSize;

    /// The control-picture hint: a key picture with the bound key's name written on it, as wide
    /// as the name needs.
    public static void OperationTips(SceneObject root, Runtime runtime)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.SizeDelta = new Vector2(NPC_Tutorial_Normal.HintWidth, 64f);
        UIOperationTips_ByPlatform tips = root.AddComponent<UIOperationTips_ByPlatform>();
        tips.img_uiOperationTips = UiRects.Fill(self, Color.White, raycast: false);
        tips.txt_customButton = UiBuild.Label(root.Transform, "Key", "", KeyNameSize);
        tips.txt_customButton.Color = UiBuild.KeyCapInk;
        tips.txt_customButton.Wrap = false;
        tips.keyCapMinWidth = NPC_Tutorial_Normal.HintWidth;
        // The key picture's own edge takes an eighth of its width on each side.
        tips.keyCapPadding = 26f;
        Sprite? key = SpriteAt(runtime, KeySprite);
        tips.keyboard_Common = key;
        (Op op, string action, int binding, string text)[] rows =
        [
            (Op.Common_WSAD, "GetHorizontal", 2, "左右移动"), (Op.Up, "GetVertical", 2, "向上"), (Op.Down, "GetVertical", 1, "向下"),
            (Op.Left, "GetHorizontal", 1, "向左"), (Op.Right, "GetHorizontal", 2, "向右"), (Op.Fire, "Fire", 0, "射击"),
            (Op.Jump, "Jump", 0, "跳跃"), (Op.Interaction, "Interaction", 0, "对话"), (Op.Active, "Active", 0, "主动道具"),
            (Op.MapButton, "MapButton", 0, "地图"), (Op.PauseButton, "PauseButton", 0, "暂停"), (Op.Submit, "Submit", 0, "确定"),
            (Op.Cancel, "Cancel", 0, "取消"),
        ];
        tips.mappingList = rows.Select(r => new UIOperationTips_ByPlatform.OperationMapping
        {
            operationType = r.op,
            keyboard_Sprite = key,
            gamepad_Sprite = key,
            actionRef = r.action,
            keyboardBindingIndex = r.binding,
            operationTextKey = r.text,
        }).ToList();
    }

    private static void AddIfMissing(Runtime runtime, string path, Action<SceneObject> build)
    {
        if (!runtime.Assets.Exists(path)) runtime.Assets.RegisterTemplate(path, build);
    }

    private static Sprite? SpriteAt(Runtime runtime, string path) =>
        runtime.Assets.Exists(path, typeof(Sprite)) ? runtime.Assets.Load<Sprite>(path) : null;
}
