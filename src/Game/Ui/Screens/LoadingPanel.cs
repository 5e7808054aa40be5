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
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Levels.Themes;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Ui.Screens;

/// The loading screen between the title and a level and between levels: the map of the level
/// set (names of the levels passed and of the one being entered, what the locked ones still
/// want, arrows to what follows), the character's figure walking from the level just left to
/// the next, the next level's name and theme, and a tip. The game waits until both the level is
/// built and the walk is over; then the level is let in, once.
public sealed class LoadingPanel : UIPanelBase
{
    public const string PanelName = "LoadingPanel";

    /// The table of tip keys, read when the game has none yet.
    public const string TipsFile = "tables/loadingTips.json";
    public const string NoTipsMessage = "未配置Loading小贴士";

    /// The two themes kept ready while loading: boss rooms and challenge rooms switch to them.
    public static readonly string[] PreloadThemes = ["通用boss", "挑战房"];

    /// Canvas units between neighbouring columns (x) and rows (y) of the map.
    public Vector2 levelInterval = new(300f, 150f);

    /// Seconds of real time the loading mark takes to fade once the walk is over, and the
    /// menu line to come in.
    public const float IconFadeSeconds = 1f;
    public const float MenuFadeSeconds = 0.5f;

    public Text? tipText, menuText;
    public CanvasGroup? loadingPanaelCanvasGroup, loadingIcon;
    public SceneObject? levelUIShowTemplate;
    public RectTransform? levelUIShowParent, firstBirthTrans, playerBirthTrans;

    public RectTransform? playerUIShow;
    public LoadingPanelLevelMessage? oldLevel, firstLevel;
    public List<LoadingPanelLevelMessage> levelMessages = new();
    public readonly HashSet<string> useName = new();
    public MapConfig? nowMap;
    public bool loadingOver, moveOver;
    public VoidNullFunction? getInLevel;
    public float staticLoadTime = 1f;

    /// Raised once by SetPanelMessage, then emptied: every request adds its own next step.
    public VoidNullFunction? LoadEnd;

    /// Kept from the request for the level name line.
    public string levelName = "";
    public string themeName = "";

    private readonly List<LevelUIShow> pool = new();
    private bool inputPanelWasHidden;

    public override void Show(bool isFirstOpen, object[] args)
    {
        // 1. A clean map; the game waits behind the screen, with the music stopped.
        base.Show(isFirstOpen, args);
        ResetMap();
        GameManager? gm = GameManager.instance;
        if (isFirstOpen) gm?.InitWhenLoading();
        LoadEnd = null;
        inputPanelWasHidden = gm?.inputPanel?.isHide ?? false;
        gm?.inputPanel?.SetHideState(true);
        if (loadingIcon != null) loadingIcon.Alpha = 1f;
        if (loadingPanaelCanvasGroup != null) loadingPanaelCanvasGroup.Alpha = 0f;
        if (menuText != null) menuText.Content = "";
        gm?.ChangeGameState(GameState.Pause, true);
        levelName = args.Length > 0 ? args[0]?.ToString() ?? "" : "";

        // 2. and 3. The graph of the set and its root.
        IReadOnlyList<MapConfig> configs = gm?.currMapConfigData?.mapConfigs ?? [];
        levelMessages = BuildGraph(configs);
        firstLevel = FindRoot(levelMessages);
        if (firstLevel == null) return;

        // 4. Places on the map's grid.
        Layout(firstLevel, levelMessages.Count);

        // 5. The level being entered: the one asked for, else the saved run's, else the root's.
        nowMap = levelName.Length > 0 ? configs.FirstOrDefault(c => c.name == levelName) : null;
        if (nowMap == null && levelName.Length == 0 && LevelSaveData.Load() is LevelSaveData saved)
            nowMap = configs.FirstOrDefault(c => c.name == saved.levelConfigName);
        nowMap ??= firstLevel.mapConfig;
        oldLevel ??= Node(nowMap);
        if (oldLevel != null && !levelMessages.Contains(oldLevel)) oldLevel = Node(oldLevel.mapConfig) ?? Node(nowMap);

        // 6. The markers.
        Draw();

        // 7. The music stops; the rooms' own themes are read ahead.
        if (gm?.currentBackGroundMusic is { } music && music.IsPlaying()) music.Stop();
        if (GameHost.Current != null)
            foreach (string theme in PreloadThemes) Theme.Load(GameHost.Current.Content, theme);
    }

    /// One node per level of the set in set order, each with the nodes of its next levels; a
    /// next name the set does not have is logged and skipped.
    public static List<LoadingPanelLevelMessage> BuildGraph(IReadOnlyList<MapConfig> configs)
    {
        var nodes = configs.Select(c => new LoadingPanelLevelMessage(c)).ToList();
        foreach (LoadingPanelLevelMessage node in nodes)
            foreach (string next in node.mapConfig.nextLevelNames)
            {
                LoadingPanelLevelMessage? child = nodes.FirstOrDefault(n => n.mapConfig.name == next);
                if (child == null) Log.Error("关卡配置中不存在下一关: " + next);
                else node.children.Add(child);
            }
        foreach (LoadingPanelLevelMessage node in nodes)
            foreach (LoadingPanelLevelMessage child in node.children) child.friend = node;
        return nodes;
    }

    /// The root: from the first level, back along the levels that lead to it. A loop in the set
    /// is logged and the walk stops where it closes, so the screen never hangs on it.
    public static LoadingPanelLevelMessage? FindRoot(List<LoadingPanelLevelMessage> nodes)
    {
        if (nodes.Count == 0) return null;
        var seen = new HashSet<LoadingPanelLevelMessage>();
        LoadingPanelLevelMessage node = nodes[0];
        while (node.friend != null)
        {
            if (!seen.Add(node))
            {
                Log.Error("关卡配置的下一关形成了环: " + node.mapConfig.name);
                break;
            }
            node = node.friend;
        }
        return node;
    }

    /// Breadth first from the root at (0, 0): each child one column right; two or more
    /// children spread over the rows around their parent, skipping its own; a single child
    /// goes a row up or down by turns, so chains zigzag.
    public static void Layout(LoadingPanelLevelMessage root, int nodeCount)
    {
        root.pos = Vector2.Zero;
        float sign = 1f;
        int placed = 1;
        var done = new HashSet<LoadingPanelLevelMessage> { root };
        var queue = new Queue<LoadingPanelLevelMessage>([root]);
        while (queue.Count > 0)
        {
            LoadingPanelLevelMessage node = queue.Dequeue();
            int n = node.children.Count;
            float single = sign;
            if (n <= 1) sign = -sign;
            int top = (n + 1) / 2;
            for (int k = 0; k < n && placed < nodeCount; k++)
            {
                LoadingPanelLevelMessage child = node.children[k];
                if (!done.Add(child)) continue;
                float h = n == 1 ? single : -top + k >= 0 ? -top + k + 1 : -top + k;
                child.pos = node.pos + new Vector2(1f, h);
                placed++;
                queue.Enqueue(child);
            }
        }
    }

    private LoadingPanelLevelMessage? Node(MapConfig? config) => config == null ? null : GetLevelMessageAccordingMap(config);

    public LoadingPanelLevelMessage? GetLevelMessageAccordingMap(MapConfig config) => levelMessages.FirstOrDefault(n => n.mapConfig == config);

    private void Draw()
    {
        if (firstLevel == null || levelUIShowParent == null) return;
        var queue = new Queue<LoadingPanelLevelMessage>([firstLevel]);
        int queued = 1;
        while (queue.Count > 0)
        {
            LoadingPanelLevelMessage node = queue.Dequeue();
            if (!useName.Add(node.mapConfig.name)) continue;
            LevelUIShow marker = TakeMarker();
            marker.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = GetBirthPos(node.pos.X, node.pos.Y);
            node.levelUIShow = marker;
            MapConfig c = node.mapConfig;
            float[] colour = c.loadingPanelUseLevelColor.Length >= 4 ? c.loadingPanelUseLevelColor : [1f, 1f, 1f, 1f];
            bool pass = c.IsPass();
            string name = pass || c == nowMap ? MutilangManager.GetMuti(LevelPortal.LevelNameKeyPrefix + c.name) : "";
            marker.Show(RunScreenArt.LevelIcon(c), colour[0], colour[1], colour[2], colour[3], name, c.IsUnlock(), this);
            if (pass) marker.OpenOrCloseLevelType(false);
            marker.ResetMessage();
            marker.SetArrow(node.children.Select(ch => GetBirthPos(ch.pos.X, ch.pos.Y)).ToArray());
            foreach (LoadingPanelLevelMessage child in node.children)
                if (queued <= levelMessages.Count)
                {
                    queue.Enqueue(child);
                    queued++;
                }
        }
    }

    private LevelUIShow TakeMarker()
    {
        LevelUIShow? free = pool.FirstOrDefault(m => m.IsAlive && !m.SceneObject.ActiveSelf);
        if (free == null)
        {
            SceneObject made = SceneObject.Instantiate(levelUIShowTemplate!, levelUIShowParent!.Transform);
            made.Name = "LevelUIShow";
            free = made.GetComponent<LevelUIShow>()!;
            pool.Add(free);
        }
        free.SceneObject.SetActive(true);
        return free;
    }

    /// Where a grid place is drawn: the level just left always stands at the birth point.
    public Vector2 GetBirthPos(float x, float y)
    {
        if (firstBirthTrans == null || oldLevel == null) return Vector2.Zero;
        return firstBirthTrans.AnchoredPosition + levelInterval * (new Vector2(x, y) - oldLevel.pos);
    }

    /// The load begins; the figure stands on the level just left and walks to the next; the
    /// locked levels say what they want; a tip shows.
    public void SetPanelMessage()
    {
        // 1. The framework's load starts.
        VoidNullFunction? next = LoadEnd;
        LoadEnd = null;
        next?.Invoke();
        if (loadingPanaelCanvasGroup != null) loadingPanaelCanvasGroup.Alpha = 1f;
        GameManager? gm = GameManager.instance;

        // 2. The character's figure.
        if (playerBirthTrans != null)
        {
            RectTransform figure = UiRects.Centred(playerBirthTrans.Transform, "PlayerUIShow", new Vector2(150f, 200f));
            Image picture = UiRects.Fill(figure, Color.White, raycast: false);
            picture.Sprite = RunScreenArt.Figure(gm?.playerActorId ?? 1);
            picture.Enabled = picture.Sprite != null;
            playerUIShow = figure;
        }

        // 3. The walk, or standing still on the level entered again.
        LoadingPanelLevelMessage? target = Node(nowMap);
        if (oldLevel != null && target != null && playerUIShow != null)
        {
            Vector2 from = GetBirthPos(oldLevel.pos.X, oldLevel.pos.Y) + FigureLift;
            if (target == oldLevel) target.levelUIShow?.SetThisLevelTheNew(playerUIShow, from, Vector2.Zero);
            else
            {
                target.levelUIShow?.SetThisLevelTheNew(playerUIShow, from, GetBirthPos(target.pos.X, target.pos.Y) + FigureLift);
                oldLevel.levelUIShow?.OpenOrCloseLevelType(true);
                oldLevel = target;
            }
        }
        else PlayerMoveOver();

        // 4. What each locked level still wants.
        var seen = new HashSet<LoadingPanelLevelMessage>();
        var queue = new Queue<LoadingPanelLevelMessage>();
        if (firstLevel != null) queue.Enqueue(firstLevel);
        while (queue.Count > 0)
        {
            LoadingPanelLevelMessage node = queue.Dequeue();
            if (!seen.Add(node)) continue;
            MapConfig c = node.mapConfig;
            if (c.unlockLevelCondition == UnlockLevelCondition.collectionLock && !c.IsUnlock() && c != nowMap)
                node.levelUIShow?.SetUnlcokResourcesText(c.needCollectionToUnLock.ToArray());
            foreach (LoadingPanelLevelMessage child in node.children) queue.Enqueue(child);
        }

        // 5. A tip, drawn from the clock by a generator of its own: the run's seeded streams
        //    are left as the run's seed made them.
        List<string> tips = Tips(gm);
        if (tips.Count > 0)
        {
            int i = new Random(Expand.ToSeed(DateTime.Now)).Next(0, tips.Count);
            if (tipText != null) tipText.Content = MutilangManager.GetMuti(tips[i]);
        }
        else Log.Info(NoTipsMessage);
    }

    /// Where the figure stands on a marker: on its plate.
    public static readonly Vector2 FigureLift = new(0f, 40f);

    /// The game's tip keys, read from the table the first time (a table that cannot be read
    /// leaves none, logged).
    private static List<string> Tips(GameManager? gm)
    {
        if (gm == null) return [];
        if (gm.usefulAssets.tips.Count > 0 || GameHost.Current == null || !GameHost.Current.Content.Exists(TipsFile)) return gm.usefulAssets.tips;
        try
        {
            JsonNode? table = JsonNode.Parse(GameHost.Current.Content.ReadText(TipsFile) ?? "[]");
            if (table is JsonArray keys)
                foreach (JsonNode? key in keys)
                    if (key?.ToStr() is string k && k.Length > 0) gm.usefulAssets.tips.Add(k);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error(TipsFile + " cannot be read: " + e.Message);
        }
        return gm.usefulAssets.tips;
    }

    /// The next level's name and theme come in over half a second.
    public void SetThemeNameToMenu(string level, string theme)
    {
        levelName = level;
        themeName = theme;
        if (menuText == null) return;
        menuText.Content = "";
        menuText.Color = Color.Clear;
        menuText.Content = MutilangManager.GetMuti(LevelPortal.LevelNameKeyPrefix + level) + " " + MutilangManager.GetMuti(LevelNamePanel.ThemeNameKeyPrefix + theme);
        Text text = menuText;
        Tween.To(() => text.Color, c => text.Color = c, Color.White, MenuFadeSeconds).SetRealTime().SetTarget(this);
    }

    /// The level is built: its entry runs once the walk is over too.
    public void WaitPlayerMoveOver(VoidNullFunction callBack)
    {
        getInLevel = callBack;
        loadingOver = true;
    }

    /// The walk is over: the loading mark fades, then the walk counts as done.
    public void PlayerMoveOver()
    {
        if (loadingIcon == null)
        {
            moveOver = true;
            return;
        }
        CanvasGroup icon = loadingIcon;
        Tween.Float(icon.Alpha, 0f, IconFadeSeconds, a => icon.Alpha = a).SetRealTime().SetTarget(this).OnComplete(() => moveOver = true);
    }

    public void LoadReset()
    {
        getInLevel = null;
        loadingOver = false;
        moveOver = false;
    }

    public void StartLoadAnim() => StartSequence(StaticLoad());

    private IEnumerator StaticLoad()
    {
        yield return Wait.RealSeconds(ServiceSettings.IsDevelopmentEnvironment ? 0.1f : staticLoadTime);
    }

    protected override void OnUpdate()
    {
        // The level's heads-up display arrives while the map shows: the map stays in front.
        if (GameManager.instance?.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName) is { } hud
            && hud.Transform.Parent == Transform.Parent && hud.Transform.SiblingIndex > Transform.SiblingIndex)
            SetTop();
        if (!loadingOver || !moveOver) return;
        VoidNullFunction? step = getInLevel;
        LoadReset();
        step?.Invoke();
    }

    public void ResetMap()
    {
        foreach (LoadingPanelLevelMessage node in levelMessages)
        {
            if (node.levelUIShow == null) continue;
            node.levelUIShow.ResetMessage();
            node.levelUIShow.StopAllSequences();
            node.levelUIShow.SceneObject.SetActive(false);
            node.levelUIShow = null;
        }
        levelMessages = new List<LoadingPanelLevelMessage>();
        useName.Clear();
        DestroyFigure();
        LoadReset();
    }

    private void DestroyFigure()
    {
        if (playerUIShow != null && playerUIShow.IsAlive)
        {
            Tween.Kill(playerUIShow);
            SceneObject.Destroy(playerUIShow.SceneObject);
        }
        playerUIShow = null;
    }

    public override void Close()
    {
        if (haveClosed) return;
        Tween.Kill(this);
        ResetMap();
        GameManager.instance?.inputPanel?.SetHideState(inputPanelWasHidden);
        OnClose();
    }

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, UiBuild.Night);
        LoadingPanel panel = root.AddComponent<LoadingPanel>();
        panel.playCommonOpenCloseAudio = false;

        // The map layer: the markers, the figure above them, the level line at the top.
        RectTransform map = UiRects.Stretched(root.Transform, "Map");
        panel.loadingPanaelCanvasGroup = map.SceneObject.AddComponent<CanvasGroup>();
        panel.levelUIShowParent = UiRects.Stretched(map.Transform, "Levels");
        panel.playerBirthTrans = UiRects.Stretched(map.Transform, "Player");
        panel.firstBirthTrans = UiRects.Centred(map.Transform, "FirstBirth", Vector2.Zero, new Vector2(-520f, -60f));
        panel.menuText = UiBuild.Label(UiRects.Centred(map.Transform, "Menu", new Vector2(1600f, 90f), new Vector2(0f, 400f)).Transform, "Text", "", UiBuild.HeadingTextSize);

        RectTransform templates = UiRects.Rect(root.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.levelUIShowTemplate = LevelUIShow.BuildTemplate(templates.Transform).SceneObject;
        templates.SceneObject.SetActive(false);

        // The tip along the bottom, the loading mark in the corner.
        RectTransform tip = UiRects.Centred(root.Transform, "Tip", new Vector2(1500f, 70f), new Vector2(0f, -440f));
        UiBuild.Plate(tip);
        panel.tipText = UiBuild.Label(tip.Transform, "Text", "", UiBuild.SmallTextSize);
        RectTransform icon = UiRects.Centred(root.Transform, "Loading", new Vector2(320f, 60f), new Vector2(760f, -340f));
        panel.loadingIcon = icon.SceneObject.AddComponent<CanvasGroup>();
        RunScreenArt.Picture(icon.Transform, "Stone", RunScreenArt.Load(RunScreenArt.Stone), new Vector2(48f, 48f), new Vector2(-120f, 0f));
        StandInPanel.Localised(UiRects.Rect(icon.Transform, "Label", Vector2.Zero, Vector2.One, new Vector2(40f, 0f), Vector2.Zero).Transform, "Text", "加载中", UiBuild.SmallTextSize);
    }
}
