using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Json;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Ui.Hud;

/// The map of the level: a small view in the top right corner during play and, on the map
/// button, a full-screen view that pauses the game and scrolls with the stick. A room's cell
/// shows once the room or a neighbour has been entered. An in-level elevator opens the full
/// view to pick where to ride: the aim and Submit, or a click on a cell, choose the room.
public sealed class MiniMap : UIPanelBase
{
    public const string PanelName = "MiniMap";
    public override int DrawLayer => HudLayer;

    /// The small view: canvas units of its side and of its margin from the top right corner.
    public const float SmallSize = 250f;
    public const float SmallMargin = 55f;

    /// The full view covers this share of the canvas; its backdrop is black at this alpha.
    public const float FullShare = 0.8f;
    public const float BackdropAlpha = 0.9f;

    /// Canvas units the full view scrolls per real second with the stick held.
    public const float ScrollRate = 450f;

    /// Where the elevator-mode hints sit in the full view (in its bottom band), and seconds per
    /// blink of the aim.
    public static readonly Vector2 ElevatorTipsPosition = new(459f, -386f);

    /// The cells' view keeps clear of the frame by this many canvas units; in elevator mode the
    /// top and bottom bands are wider, holding the hints, so no hint is drawn over a cell.
    public const float ViewInset = 8f;
    public const float ElevatorBand = 80f;
    public const float AimBlinkSeconds = 0.2f;

    /// Where the panel waits while the room is fought in.
    public static readonly Vector3 HiddenPosition = new(9999f, 9999f, 0f);

    /// Side of one cell, canvas units.
    public const float CellSize = 100f;

    public int roomDistanceInMiniMap = 66;
    public int roomDistanceInFullScreen = 110;
    public SceneObject? cellTemplate;
    public ScrollView? scroll;
    public RectTransform? content;
    public RectTransform? quitFullSreenBT;
    public Image? backGroundMask;
    public Sprite?[] backGroundMaskSprites = [];
    public Image? centerAimImg;
    public Sprite?[] centerAimSprites = [];
    public SceneObject? uiTips_ParentGo;
    public SceneObject? uiTips_OpenMinimapGo;
    public AudioObject? openAuduio;
    public Text? portalTips;
    public bool isFullScreen;
    public Vector2 canvasSize;
    public RectTransform? canvas;
    public Image? backGroundBg;
    public RoomInfo? nowRoomInfo;
    public Dictionary<Vector2Int, RoomInfo> allRoomDic = new();
    public readonly Dictionary<RoomInfo, MiniMapItem> allMiniMapItems = new();
    public VoidRoomInfoFunction? OnClickRoomEvent;
    public float animSpeed = 0.2f;
    public Vector2 currentRoomKey;
    public bool elevatorMode;
    public bool isInAnim;

    /// The panel's own button: a click on the small view opens the full one.
    public Button? openButton;

    private bool hooked;
    private RectTransform? self;

    // Whether the touch controls were hidden before the full view hid them.
    private bool inputWasHidden;

    private RectTransform? Self => self ??= GetComponent<RectTransform>();

    public int roomDistance => isFullScreen ? roomDistanceInFullScreen : roomDistanceInMiniMap;

    /// The first player carries the item that reveals every room.
    public bool isHasShowAllRoomProps => GameManager.instance?.playerActors.FirstOrDefault()?.playerToolManager.IsHaveTool("ShowAllRoom") == true;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        if (!hooked)
        {
            hooked = true;
            GameManager? gm = GameManager.instance;
            if (gm != null)
            {
                gm.OnEnterRoom += RefreshMiniMap;
                gm.OnEnterRoom += ToMiniMap;
                gm.OnEnterRoom += RefreshHideState;
                gm.OnRoomEnemyClearEvent += RefreshHideState;
                gm.OnRoomEnemyClearEvent += RefreshMiniMap;
                gm.OnRefreshMapEvent += RefreshMiniMap;
            }
            openButton?.OnClick.AddListener(ToFullScreen);
            quitFullSreenBT?.GetComponent<Button>()?.OnClick.AddListener(ToMiniMap);
            canvas = Self?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
            centerAimImg?.SceneObject.SetActive(false);
            uiTips_ParentGo?.SetActive(false);
            cellTemplate?.SetActive(false);
            uiTips_OpenMinimapGo?.SetActive(true);
        }
        RefreshMiniMap();
        ToMiniMap();
    }

    public override void Close()
    {
        OnClose();
        ToMiniMap();
    }

    public override void OnDestoryUI()
    {
        base.OnDestoryUI();
        GameManager? gm = GameManager.instance;
        if (gm != null && hooked)
        {
            gm.OnEnterRoom -= RefreshMiniMap;
            gm.OnEnterRoom -= ToMiniMap;
            gm.OnEnterRoom -= RefreshHideState;
            gm.OnRoomEnemyClearEvent -= RefreshHideState;
            gm.OnRoomEnemyClearEvent -= RefreshMiniMap;
            gm.OnRefreshMapEvent -= RefreshMiniMap;
        }
        hooked = false;
    }

    // ---- refresh ---------------------------------------------------------------------------------

    private Vector2 CanvasSize()
    {
        Vector2 size = canvas != null ? canvas.Size : Vector2.Zero;
        return size.X > 0f && size.Y > 0f ? size : new Vector2(1920f, 1080f);
    }

    public void CreateMiniRoom()
    {
        Dictionary<Vector2Int, RoomInfo>? rooms = GameManager.instance?.mapCreater.point2RoomDic;
        allRoomDic = rooms ?? new Dictionary<Vector2Int, RoomInfo>();
        if (cellTemplate == null) return;
        foreach ((Vector2Int point, RoomInfo room) in allRoomDic)
        {
            if (allMiniMapItems.ContainsKey(room)) continue;
            SceneObject copy = SceneObject.Instantiate(cellTemplate, cellTemplate.Transform.Parent);
            MiniMapItem? cell = copy.GetComponent<MiniMapItem>();
            if (cell == null) continue;
            allMiniMapItems[room] = cell;
            RoomInfo target = room;
            if (cell.button != null)
            {
                cell.button.OnClick.RemoveAllListeners();
                cell.button.OnClick.AddListener(() =>
                {
                    if (!isFullScreen) ToFullScreen();
                    else OnClickRoomEvent?.Invoke(target);
                });
            }
            SetRoomPosition(cell.rectTransform, new Vector2(point.x, point.y));
            copy.SetActive(false);
            cell.SetRoomType(room.functionType);
            cell.SetBg(false);
        }
    }

    /// Shown when the room or one of its neighbours has been entered, or every room with the
    /// reveal-all ability.
    public bool IsNeedShow(RoomInfo room)
    {
        if (room.roomInfoSaveData.isEnterAlready) return true;
        foreach (RoomInfo? n in room.GetNeighborRoomArray())
            if (n != null && n.roomInfoSaveData.isEnterAlready) return true;
        return GameManager.instance?.playerActors.FirstOrDefault()?.playerValue.showAllRoom == true;
    }

    /// The icons of what lies in the room, in the order it was added. A damaged message is
    /// skipped with a logged error.
    public static List<MiniMapItem.miniMapResourceType> SearchRoomAndShowResourceIcon(RoomInfo room)
    {
        var list = new List<MiniMapItem.miniMapResourceType>();
        SearchRoomAndShowResourceIcon(room, list);
        return list;
    }

    /// The same icons written into a list the caller keeps (cleared first).
    public static void SearchRoomAndShowResourceIcon(RoomInfo room, List<MiniMapItem.miniMapResourceType> list)
    {
        list.Clear();
        RoomInfoSaveData record = room.roomInfoSaveData;
        foreach (string key in record.addItem)
        {
            if (!record.item2Message.TryGetValue(key, out string? text)) continue;
            if (IconOfMessage(key, text) is { } icon) list.Add(icon);
        }
    }

    // Every pickup added, taken or changed redraws every cell, and each cell reads each of its
    // messages: the icon a message text stands for is remembered so a redraw parses nothing it
    // has read before. Texts are few in a run (most name only a pickup's kind); the memory is emptied
    // whenever it grows past its bound all the same.
    private const int IconMemoryBound = 512;
    private static readonly Dictionary<string, MiniMapItem.miniMapResourceType?> iconOfText = new(StringComparer.Ordinal);

    private static MiniMapItem.miniMapResourceType? IconOfMessage(string key, string text)
    {
        if (iconOfText.TryGetValue(text, out MiniMapItem.miniMapResourceType? known)) return known;
        JsonObject? message;
        try { message = JsonText.Parse(text) as JsonObject; }
        catch (FormatException e)
        {
            // Not remembered: a damaged message is told on every redraw, as before.
            Log.Error("房间物品信息损坏, 地图不显示: " + key + " " + e.Message);
            return null;
        }
        MiniMapItem.miniMapResourceType? icon = null;
        if (message?.ContainsKey("goodId") == true) icon = MiniMapItem.miniMapResourceType.tool;
        else if (message?.Get("resourceID") is JsonValue id && id.GetValueKind() == System.Text.Json.JsonValueKind.Number)
        {
            icon = (ResourceGood.ResourceType)id.ToInt() switch
            {
                ResourceGood.ResourceType.Coin1 or ResourceGood.ResourceType.Coin2 or ResourceGood.ResourceType.Coin3 => MiniMapItem.miniMapResourceType.coin,
                ResourceGood.ResourceType.Key => MiniMapItem.miniMapResourceType.key,
                ResourceGood.ResourceType.Life or ResourceGood.ResourceType.littleLife => MiniMapItem.miniMapResourceType.life,
                ResourceGood.ResourceType.Power => MiniMapItem.miniMapResourceType.power,
                ResourceGood.ResourceType.littleShield => MiniMapItem.miniMapResourceType.shield,
                _ => null,
            };
        }
        if (iconOfText.Count >= IconMemoryBound) iconOfText.Clear();
        iconOfText[text] = icon;
        return icon;
    }

    // Scratch list of one cell's icons while the cells are redrawn.
    private readonly List<MiniMapItem.miniMapResourceType> cellIcons = new();

    public void RefreshMiniMap()
    {
        GameManager? gm = GameManager.instance;
        // 1. The cells are made once; nothing to show before the first room.
        if (allMiniMapItems.Count == 0 || allRoomDic.Count == 0) CreateMiniRoom();
        canvasSize = CanvasSize();
        nowRoomInfo = gm?.currentRoomContent?.roomInfo;
        if (nowRoomInfo == null) return;
        // 2–3. Each cell shows whether it was seen or entered, its pickups, its elevator and the player.
        LevelSaveData? run = gm?.levelSaveData;
        foreach ((RoomInfo room, MiniMapItem cell) in allMiniMapItems)
        {
            if (!cell.IsAlive) continue;
            cell.SetEnterState(IsNeedShow(room), room.roomInfoSaveData.isEnterAlready);
            SearchRoomAndShowResourceIcon(room, cellIcons);
            cell.SetResource(cellIcons);
            cell.SetIsElevator(run != null && run.LevelElevatorIsActive(room));
            cell.currentRoom?.SetActive(room == nowRoomInfo);
            cell.SetBg(false);
        }
        // 4. The current room in the middle.
        if (content != null) content.AnchoredPosition = Vector2.Zero;
        Vector2 here = new(nowRoomInfo.mapPoint.x, nowRoomInfo.mapPoint.y);
        foreach ((RoomInfo room, MiniMapItem cell) in allMiniMapItems)
            if (cell.rectTransform is RectTransform r)
                r.AnchoredPosition = (new Vector2(room.mapPoint.x, room.mapPoint.y) - here) * roomDistance;
    }

    public void SetRoomPosition(RectTransform? rect, Vector2 key)
    {
        if (rect != null) rect.AnchoredPosition = key * roomDistance;
    }

    /// Away while the room is fought in, back when it is clear.
    public void RefreshHideState()
    {
        RectTransform? r = Self;
        if (r == null) return;
        bool fighting = GameManager.instance?.currentRoomContent is { } room
            && room.groupActorListDic.TryGetValue(Actors.ActorGroup.Enemy, out List<Actors.ActorBase>? enemies) && enemies.Count > 0;
        if (fighting) Transform.Position = HiddenPosition;
        else r.AnchoredPosition = new Vector2(-SmallMargin, -SmallMargin);
    }

    public void Clear()
    {
        foreach (MiniMapItem cell in allMiniMapItems.Values)
            if (cell.IsAlive) SceneObject.Destroy(cell.SceneObject);
        allMiniMapItems.Clear();
        allRoomDic = new Dictionary<Vector2Int, RoomInfo>();
        nowRoomInfo = null;
    }

    // ---- the two views ---------------------------------------------------------------------------

    /// Elevator mode: only when the full view really opens, so a refused opening leaves no
    /// elevator choice waiting on a later, ordinary full view.
    public bool ShowByElevatorRoom()
    {
        if (!CanOpenFullScreen()) return false;
        foreach (MiniMapItem cell in allMiniMapItems.Values) cell.SetBg(true);
        elevatorMode = true;
        ToFullScreen();
        return true;
    }

    private bool CanOpenFullScreen() =>
        !isFullScreen && !isInAnim && !LevelElevator.isInElevator && GameManager.instance?.currentGameState == GameState.Gaming;

    public void ToFullScreen()
    {
        if (!CanOpenFullScreen()) return;
        GameManager? gm = GameManager.instance;
        RectTransform? r = Self;
        // 1. Into the full view: tips off, the game paused, the touch buttons hidden.
        portalTips?.SceneObject.SetActive(false);
        isInAnim = true;
        isFullScreen = true;
        openAuduio?.Play();
        if (gm?.inputPanel is { } touch)
        {
            inputWasHidden = touch.isHide;
            touch.SetHideState(true);
        }
        gm?.ChangeGameState(GameState.Pause, true);
        if (backGroundMask != null && backGroundMaskSprites.Length > 0) backGroundMask.Sprite = backGroundMaskSprites[0];
        canvasSize = CanvasSize();
        Vector2 s = canvasSize * FullShare;
        if (scroll != null) scroll.Movement = ScrollMovement.Elastic;
        // 2. The backdrop darkens; the opening is over when it has.
        if (backGroundBg != null)
        {
            Image bg = backGroundBg;
            Tween.To(() => bg.Color, c => bg.Color = c, Color.Black.WithAlpha(BackdropAlpha), animSpeed)
                .SetRealTime().SetTarget(bg).OnComplete(() => isInAnim = false);
        }
        else isInAnim = false;
        if (r != null)
        {
            Tween.Kill(r);
            r.TweenSize(s, animSpeed).SetRealTime().SetTarget(r);
            r.TweenAnchoredPosition(-(canvasSize * (1f - FullShare)) / 2f, animSpeed).SetRealTime().SetTarget(r);
        }
        quitFullSreenBT?.SceneObject.SetActive(true);
        // 3. Lay the seen cells out around the grid.
        int d = roomDistanceInFullScreen;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach ((Vector2Int point, RoomInfo room) in allRoomDic)
        {
            if (!allMiniMapItems.TryGetValue(room, out MiniMapItem? cell) || !cell.SceneObject.ActiveSelf) continue;
            if (room == nowRoomInfo) currentRoomKey = new Vector2(point.x, point.y);
            if (cell.rectTransform is RectTransform cr) cr.AnchoredPosition = new Vector2(point.x, point.y) * d;
            minX = Math.Min(minX, point.x);
            minY = Math.Min(minY, point.y);
            maxX = Math.Max(maxX, point.x);
            maxY = Math.Max(maxY, point.y);
            cell.SetMiniOrFullScreenState(false);
        }
        if (minX == int.MaxValue) minX = maxX = minY = maxY = 0;
        // 4–6. Content big enough to bring every edge cell to the middle; the current room there.
        if (content != null)
        {
            content.SizeDelta = new Vector2((Math.Abs(maxX - minX) + 1) * d, (Math.Abs(maxY - minY) + 1) * d) + s;
            int h = d / 2;
            Vector2 o = content.AnchoredPosition + content.SizeDelta / 2f - new Vector2(maxX, maxY) * d - new Vector2(h, h);
            Vector2 shift = o - s / 2f;
            foreach (MiniMapItem cell in allMiniMapItems.Values)
                if (cell.rectTransform is RectTransform cr) cr.AnchoredPosition += shift;
            content.AnchoredPosition -= currentRoomKey * d + shift;
        }
        // 7. The pad and the cancel key belong to the full view now.
        if (!haveSelected && UIManager.instance is UIManager manager)
        {
            haveSelected = true;
            manager.selectablePanelStack.Push(this);
            manager.RefreshCursor();
        }
        // 8. To choose an elevator's floor: a narrower band and the aim in the middle.
        if (elevatorMode)
        {
            scroll?.Viewport?.Stretch(ViewInset, ElevatorBand, ViewInset, ElevatorBand);
            centerAimImg?.SceneObject.SetActive(true);
            if (uiTips_ParentGo?.GetComponent<RectTransform>() is RectTransform tips) tips.AnchoredPosition = ElevatorTipsPosition;
            uiTips_ParentGo?.SetActive(true);
            StartSequence(CenterAimShake());
            portalTips?.SceneObject.SetActive(true);
        }
        uiTips_OpenMinimapGo?.SetActive(false);
    }

    public void ToMiniMap()
    {
        if (!isFullScreen || isInAnim) return;
        GameManager? gm = GameManager.instance;
        RectTransform? r = Self;
        // 1. Out of the full view: the game goes on and the touch buttons come back.
        portalTips?.SceneObject.SetActive(false);
        isFullScreen = false;
        isInAnim = true;
        gm?.usefulAssets.audioObjects.buttonClickClose.Play();
        OnClickRoomEvent = null;
        gm?.ChangeGameState(GameState.Gaming, true);
        gm?.inputPanel?.SetHideState(inputWasHidden);
        if (backGroundMask != null && backGroundMaskSprites.Length > 1) backGroundMask.Sprite = backGroundMaskSprites[1];
        canvasSize = CanvasSize();
        if (scroll != null) scroll.Movement = ScrollMovement.Clamped;
        // 2. The backdrop clears.
        if (backGroundBg != null)
        {
            Image bg = backGroundBg;
            Tween.To(() => bg.Color, c => bg.Color = c, Color.Clear, animSpeed)
                .SetRealTime().SetTarget(bg).OnComplete(() => isInAnim = false);
        }
        else isInAnim = false;
        if (r != null)
        {
            Tween.Kill(r);
            r.TweenSize(new Vector2(SmallSize, SmallSize), animSpeed).SetRealTime().SetTarget(r);
            r.TweenAnchoredPosition(new Vector2(-SmallMargin, -SmallMargin), animSpeed).SetRealTime().SetTarget(r);
        }
        quitFullSreenBT?.SceneObject.SetActive(false);
        if (content != null) content.SizeDelta = new Vector2(SmallSize, SmallSize);
        foreach (MiniMapItem cell in allMiniMapItems.Values) cell.SetMiniOrFullScreenState(true);
        // 3. The pad and the cancel key go back to the game.
        if (haveSelected)
        {
            UIManager.instance?.OnPanelClose(this);
            haveSelected = false;
        }
        // 4. The small map again, in its ordinary frame.
        elevatorMode = false;
        scroll?.Viewport?.Stretch(ViewInset, ViewInset, ViewInset, ViewInset);
        RefreshMiniMap();
        centerAimImg?.SceneObject.SetActive(false);
        uiTips_ParentGo?.SetActive(false);
        uiTips_OpenMinimapGo?.SetActive(true);
    }

    public IEnumerator CenterAimShake()
    {
        while (isFullScreen)
        {
            yield return Wait.RealSeconds(AimBlinkSeconds);
            if (!isFullScreen) yield break;
            if (centerAimImg != null && centerAimSprites.Length > 0) centerAimImg.Sprite = centerAimSprites[0];
            yield return Wait.RealSeconds(AimBlinkSeconds);
            if (!isFullScreen) yield break;
            if (centerAimImg != null && centerAimSprites.Length > 1) centerAimImg.Sprite = centerAimSprites[1];
        }
    }

    // ---- per frame -------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        GameManager? gm = GameManager.instance;
        Framework.Input.InputManager? input = gm?.inputManager;
        if (gm == null || input == null) return;
        if (!isFullScreen)
        {
            // The map button opens the full view during play.
            if (!isInAnim && gm.currentGameState == GameState.Gaming && input.MapButton_Down()) ToFullScreen();
            return;
        }
        if (isInAnim) return;
        if (input.MapButton_Down() || TakeCancel())
        {
            ToMiniMap();
            return;
        }
        // 1. The stick scrolls the view.
        float dt = SceneObject.Runtime?.Clock.UnscaledDeltaTime ?? 0f;
        if (scroll != null && content != null && scroll.Viewport != null)
        {
            float x = input.GetHorizontal(), y = input.GetVertical();
            float spareX = content.Size.X - scroll.Viewport.Size.X, spareY = content.Size.Y - scroll.Viewport.Size.Y;
            if (MathF.Abs(x) >= 0.5f && spareX > 1f)
                scroll.HorizontalNormalizedPosition = Math.Clamp(scroll.HorizontalNormalizedPosition + MathF.Sign(x) * ScrollRate / spareX * dt, 0f, 1f);
            if (MathF.Abs(y) >= 0.5f && spareY > 1f)
                scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition + MathF.Sign(y) * ScrollRate / spareY * dt, 0f, 1f);
        }
        // 2. Submit picks the elevator room under the aim.
        if (elevatorMode && input.Submit_Down()) ClickUnderAim();
    }

    /// The first shown cell with an active elevator whose rectangle overlaps the aim's.
    public bool ClickUnderAim()
    {
        if (centerAimImg == null || centerAimImg.GetComponent<RectTransform>() is not RectTransform aim) return false;
        UiRect a = aim.ScreenRect();
        foreach ((RoomInfo room, MiniMapItem cell) in allMiniMapItems)
        {
            if (!cell.SceneObject.ActiveInHierarchy || !cell.haveElevator || cell.rectTransform is not RectTransform r) continue;
            UiRect c = r.ScreenRect();
            bool overlap = a.X < c.XMax && c.X < a.XMax && a.Y < c.YMax && c.Y < a.YMax;
            if (!overlap) continue;
            OnClickRoomEvent?.Invoke(room);
            return true;
        }
        return false;
    }

    // ---- the template ----------------------------------------------------------------------------

    public const string MapSheet = "sprites/map/";
    public const string FrameSheet = "sprites/mapframe/";
    public const string KindSheet = "sprites/arrows/";
    public const string HudSheet = "sprites/hud/";

    private static Sprite? SpriteAt(string path)
    {
        Runtime? rt = Runtime.Current;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.SetAnchors(Vector2.One, Vector2.One);
        self.Pivot = Vector2.One;
        self.SizeDelta = new Vector2(SmallSize, SmallSize);
        self.AnchoredPosition = new Vector2(-SmallMargin, -SmallMargin);
        MiniMap map = root.AddComponent<MiniMap>();
        map.playCommonOpenCloseAudio = false;
        map.openAuduio = GameSounds.Make("map_open");

        // The backdrop darkens the whole screen behind the full view.
        RectTransform backdrop = UiRects.Stretched(root.Transform, "BackGroundBg");
        backdrop.Stretch(-4000f, -4000f, -4000f, -4000f);
        map.backGroundBg = UiRects.Fill(backdrop, Color.Clear, raycast: false);

        // The frame, which is also the button that opens the full view.
        RectTransform frame = UiRects.Stretched(root.Transform, "Mask");
        map.backGroundMask = UiRects.Fill(frame, Color.White);
        map.backGroundMaskSprites = [SpriteAt(FrameSheet + "full"), SpriteAt(FrameSheet + "small")];
        map.backGroundMask.Sprite = map.backGroundMaskSprites[1];
        map.openButton = frame.SceneObject.AddComponent<Button>();
        map.openButton.TargetGraphic = map.backGroundMask;

        RectTransform view = UiRects.Stretched(root.Transform, "Scroll");
        view.Stretch(ViewInset, ViewInset, ViewInset, ViewInset);
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        UiRects.Fill(view, Color.Clear, raycast: false);
        scroll.Viewport = view;
        scroll.Movement = ScrollMovement.Clamped;
        RectTransform content = UiRects.Centred(view.Transform, "Content", new Vector2(SmallSize, SmallSize));
        scroll.Content = content;
        map.scroll = scroll;
        map.content = content;
        map.cellTemplate = Cell(content.Transform).SceneObject;

        // The aim of elevator mode in the middle.
        RectTransform aim = UiRects.Centred(root.Transform, "CenterAim", new Vector2(64f, 64f));
        map.centerAimImg = UiRects.Fill(aim, Color.White, raycast: false);
        map.centerAimSprites = [SpriteAt(MapSheet + "aim.0"), SpriteAt(MapSheet + "aim.1")];
        map.centerAimImg.Sprite = map.centerAimSprites[0];

        // The close button of the full view.
        RectTransform quit = UiRects.Rect(root.Transform, "Quit", Vector2.One, Vector2.One, new Vector2(-84f, -84f), new Vector2(-12f, -12f));
        Button quitButton = UiBuild.Button(quit, UiBuild.RedColour);
        UiBuild.Label(quit.Transform, "Mark", "×", UiBuild.SubheadingTextSize);
        map.quitFullSreenBT = quit;
        _ = quitButton;
        quit.SceneObject.SetActive(false);

        // The hints: how to ride in elevator mode, and how to open the map under the small view.
        RectTransform tips = UiRects.Centred(root.Transform, "ElevatorTips", new Vector2(520f, 60f));
        UiRects.Fill(tips, UiBuild.NoticeBox, raycast: false);
        Hint(tips.Transform, "地图_电梯操作提示", UiBuild.SmallTextSize);
        map.uiTips_ParentGo = tips.SceneObject;
        RectTransform portal = UiRects.Rect(root.Transform, "PortalTips", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -70f), new Vector2(0f, -10f));
        map.portalTips = Hint(portal.Transform, "地图_选择电梯", UiBuild.BodyTextSize);
        map.portalTips.Color = UiBuild.Gold;
        map.portalTips.SceneObject.SetActive(false);
        RectTransform open = UiRects.Rect(root.Transform, "OpenTips", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, -40f), new Vector2(0f, -4f));
        Hint(open.Transform, "地图_打开提示", UiBuild.TagTextSize).Alignment = TextAnchor.MiddleRight;
        map.uiTips_OpenMinimapGo = open.SceneObject;
    }

    private static Text Hint(Transform parent, string key, float size)
    {
        Text text = UiBuild.Label(parent, "Text", "", size);
        text.SceneObject.AddComponent<MutilangText>().Key = key;
        return text;
    }

    /// One cell: the background (the button), the kind icon, the markers and four pickup slots.
    private static MiniMapItem Cell(Transform parent)
    {
        RectTransform r = UiRects.Centred(parent, "Room", new Vector2(CellSize, CellSize));
        MiniMapItem cell = r.SceneObject.AddComponent<MiniMapItem>();
        cell.bg = UiRects.Fill(r, Color.White);
        cell.button = r.SceneObject.AddComponent<Button>();
        cell.button.TargetGraphic = cell.bg;
        RectTransform icon = UiRects.Centred(r.Transform, "Kind", new Vector2(56f, 56f), new Vector2(0f, 8f));
        cell.roomTypeImage = UiRects.Fill(icon, Color.White, raycast: false);
        cell.notEnter = Mark(r.Transform, "NotEnter", "not_enter", Vector2.Zero, new Vector2(CellSize, CellSize));
        cell.currentRoom = Mark(r.Transform, "Current", "current", Vector2.Zero, new Vector2(CellSize, CellSize));
        cell.elevatorRoom = Mark(r.Transform, "Elevator", "elevator", new Vector2(32f, 32f), new Vector2(32f, 32f));
        var slots = new List<Image>();
        for (int i = 0; i < 4; i++)
        {
            RectTransform slot = UiRects.Centred(r.Transform, "Resource" + i, new Vector2(22f, 22f), new Vector2(-36f + 24f * i, -36f));
            Image image = UiRects.Fill(slot, Color.White, raycast: false);
            slots.Add(image);
            slot.SceneObject.SetActive(false);
        }
        cell.resources = slots.ToArray();
        cell.rewardRoomSprite = SpriteAt(KindSheet + "room_reward");
        cell.bossRoomSprite = SpriteAt(KindSheet + "room_boss");
        cell.challengeRoomSprite = SpriteAt(KindSheet + "room_challenge");
        cell.storeRoomSprite = SpriteAt(KindSheet + "room_store");
        cell.eventRoomSprite = SpriteAt(KindSheet + "room_event");
        cell.elevatorRoomSprite = SpriteAt(KindSheet + "room_elevator");
        cell.normalRoomBg = SpriteAt(MapSheet + "bg_normal");
        cell.rewardRoomBg = SpriteAt(MapSheet + "bg_reward");
        cell.bossRoomBg = SpriteAt(MapSheet + "bg_boss");
        cell.challengeRoomBg = SpriteAt(MapSheet + "bg_challenge");
        cell.storeRoomBg = SpriteAt(MapSheet + "bg_store");
        cell.eventRoomBg = SpriteAt(MapSheet + "bg_event");
        cell.coinSprite = SpriteAt(HudSheet + "coin");
        cell.keySprite = SpriteAt(HudSheet + "key");
        cell.powerSprite = SpriteAt(HudSheet + "power");
        cell.lifeSprite = SpriteAt(HudSheet + "hp");
        cell.shieldSprite = SpriteAt(HudSheet + "shield");
        cell.toolSprite = SpriteAt(MapSheet + "tool");
        return cell;
    }

    private static SceneObject Mark(Transform parent, string name, string frame, Vector2 at, Vector2 size)
    {
        RectTransform r = UiRects.Centred(parent, name, size, at);
        UiRects.Fill(r, Color.White, raycast: false).Sprite = SpriteAt(MapSheet + frame);
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }
}
