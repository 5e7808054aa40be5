using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Saves;

namespace Cellbound.Game.Ui.Screens;

/// The end of a run the player won, opened by the final portal as "GameFinishPanel" with no
/// arguments: it counts the clear of the ending just reached, pauses, and shows the run's seed
/// and play time, the row of all endings (cleared ones lit, this run's highlighted) and the
/// items the run ended with, with the stones for the levels met offered above it. The run record
/// is closed. The back button, the cancel key (Esc, a pad's east button) or a click on it
/// restarts the game into the title; the button beside it restarts straight into a new run.
public sealed class GameFinishPanel : UIPanelBase
{
    public const string PanelName = "GameFinishPanel";

    public const string NotFoundError = "在MapConfig中没有找到 与 当前最终关卡匹配的 关卡！";

    /// An ending tile's size, canvas units.
    public static readonly Vector2 EndingTileSize = new(400f, 120f);

    public Text? txt_MapSeed;
    public Text? txt_CurrGameTime;
    public Button? btn_BackBtn;
    /// A new run straight away with the same character, without the title between.
    public Button? btn_AgainBtn;

    /// The row of endings and one ending's tile (its frame image, its name and clear count).
    public Transform? endingContentTrans;
    public ScrollView? endingRect;

    /// The endings' row: its view's width and the space between tiles, canvas units; seconds
    /// of real time an arrow takes to scroll it.
    public const float EndingViewWidth = 1200f;
    public const float EndingSpacing = 24f;
    public const float EndingScrollSeconds = 0.2f;
    public SceneObject? endingItemTemplate;
    public readonly List<MapConfig> endMapConfigs = new();
    public readonly List<Button> endingButtons = new();

    /// The ending button's frame pictures: 0 cleared, 1 cleared and chosen, 2 never cleared,
    /// 3 never cleared and chosen.
    public Sprite?[] endingItemSp = new Sprite?[4];

    /// The frames' sheet and its frame names, in the order of `endingItemSp`.
    public const string EndingFrameSheet = "sprites/ending_frames/";
    public static readonly string[] EndingFrameNames = ["cleared", "cleared_chosen", "dark", "dark_chosen"];

    /// Slice border of an ending frame, in its pixels.
    public const float EndingFrameBorder = 5f;
    public Button? currEndingBtn;

    public GeneratePlayerTools? generatePlayerTools;
    public Text? noItemsText;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;
        if (isFirstOpen)
        {
            btn_BackBtn?.OnClick.AddListener(Close);
            btn_AgainBtn?.OnClick.AddListener(RunAgain);
        }
        if (gm == null) return;
        // 1. The ending just reached counts one more clear.
        if (isFirstOpen && gm.currentMapConfig != null) gm.statisticsManager?.AddFinalLevelPassCount(gm.currentMapConfig.name);
        // 2. The touch controls go and the game waits.
        gm.inputPanel?.SetHideState(true);
        gm.ChangeGameState(GameState.Pause, true);
        // 3. The run's seed and play time.
        LevelSaveData? run = gm.levelSaveData;
        if (txt_MapSeed != null) txt_MapSeed.Content = MutilangManager.GetMuti("关卡种子名", (run?.RandomSeed ?? 0).ToString(CultureInfo.InvariantCulture));
        if (txt_CurrGameTime != null) txt_CurrGameTime.Content = MutilangManager.GetMuti("死亡界面用时", Expand.GetTime((float)(run?.playTime ?? 0d), false));
        // 4. The endings, this run's highlighted.
        SetEndingContents();
        // 5. The items the run ended with; their grid hands back its rows, and the keys are
        //    set up over both.
        if (generatePlayerTools != null) generatePlayerTools.Generation(SetAdditionalUINavigation_Tools);
        else SetAdditionalUINavigation_Tools([]);
        noItemsText?.SceneObject.SetActive(generatePlayerTools != null && generatePlayerTools.activeToolIcons.Count == 0);
        // 6. The stones for the levels met, offered above this screen.
        if (run != null && run.meetLevelList.Count > 0) gm.uimanager.ShowUIPanel(GameEndRewardPanel.PanelName, null, []);
        // 7. The run is over: "continue" on the title has nothing to go back to.
        run?.Reset();
    }

    /// One tile per ending of the current configuration set, in set order; this run's is
    /// highlighted and selected.
    public void SetEndingContents()
    {
        GameManager? gm = GameManager.instance;
        endMapConfigs.Clear();
        foreach (MapConfig config in gm?.currMapConfigData?.mapConfigs ?? [])
            if (config.isEndingLevel) endMapConfigs.Add(config);
        if (endingContentTrans != null)
            for (int i = endingContentTrans.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(endingContentTrans.GetChild(i).SceneObject);
        endingButtons.Clear();
        if (endingItemTemplate == null || endingContentTrans == null) return;
        foreach (MapConfig config in endMapConfigs)
        {
            SceneObject tile = SceneObject.Instantiate(endingItemTemplate, endingContentTrans);
            tile.Name = "Ending";
            tile.SetActive(true);
            Button button = tile.GetComponent<Button>()!;
            if (tile.Transform.Find("Icon")?.SceneObject.GetComponent<Image>() is Image icon)
            {
                icon.Sprite = RunScreenArt.LevelIcon(config);
                icon.Enabled = icon.Sprite != null;
            }
            int count = gm?.statisticsManager?.GetFinalLevelPassCount(config.name) ?? 0;
            Text[] texts = tile.GetComponentsInChildren<Text>(includeInactive: true).ToArray();
            if (texts.Length > 0) texts[0].Content = EndingName(config.name);
            if (texts.Length > 1)
                texts[1].Content = count > 0 ? MutilangManager.GetMuti("通关界面通关次数", count.ToString(CultureInfo.InvariantCulture)) : MutilangManager.GetMuti("通关界面未通关");
            string endingName = config.name;
            button.OnClick.AddListener(() =>
            {
                RefreshEndingSpriteBG(button, count > 0);
                OnClickEnding_ShowEnding(endingName);
            });
            endingButtons.Add(button);
        }
        int current = FindIndexOfMapConfig_ByName(gm?.currentMapConfig?.name ?? "");
        if (current < endingButtons.Count)
        {
            currEndingBtn = endingButtons[current];
            RefreshEndingSpriteBG(currEndingBtn, (gm?.statisticsManager?.GetFinalLevelPassCount(endMapConfigs[current].name) ?? 0) > 0);
        }
        // A row that fits stands in the middle of its view and does not scroll.
        RectTransform content = endingContentTrans.SceneObject.GetComponent<RectTransform>()!;
        float width = endingButtons.Count * EndingTileSize.X + Math.Max(0, endingButtons.Count - 1) * EndingSpacing;
        content.SetWidth(width);
        bool fits = width <= EndingViewWidth;
        if (endingRect != null) endingRect.Horizontal = !fits;
        content.AnchoredPosition = new Vector2(fits ? (EndingViewWidth - width) / 2f : 0f, 0f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    /// The left arrow scrolls the endings to their far end, the right one back to the start.
    public void OnClickEndingLeft() => ScrollEndings(1f);

    public void OnClickEndingRight() => ScrollEndings(0f);

    private void ScrollEndings(float to)
    {
        if (endingRect == null) return;
        ScrollView view = endingRect;
        Engine.Tweening.Tween.Float(view.HorizontalNormalizedPosition, to, EndingScrollSeconds, v => view.HorizontalNormalizedPosition = v)
            .SetEase(Engine.Tweening.Ease.Linear).SetRealTime().SetTarget(this);
    }

    /// An ending's click only highlights it.
    public void OnClickEnding_ShowEnding(string levelName) { }

    /// Position of the ending of that name; the first, with an error, when it is not an ending.
    public int FindIndexOfMapConfig_ByName(string levelName)
    {
        int i = endMapConfigs.FindIndex(c => c.name == levelName);
        if (i >= 0) return i;
        Log.Error(NotFoundError);
        return 0;
    }

    /// Cleared endings lit, the others dark; the selected one framed bright.
    public void RefreshEndingSpriteBG(Button selected, bool selectedHavePass)
    {
        for (int i = 0; i < endingButtons.Count; i++)
        {
            GameManager? gm = GameManager.instance;
            bool cleared = (gm?.statisticsManager?.GetFinalLevelPassCount(endMapConfigs[i].name) ?? 0) > 0;
            if (endingButtons[i].TargetGraphic is Image frame) SetFrame(frame, cleared ? 0 : 2);
            // An ending never reached shows only its outline: the icon turns black.
            if (endingButtons[i].SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<Image>() is Image icon) icon.Color = cleared ? Color.White : Color.Black;
        }
        if (selected.TargetGraphic is Image chosen) SetFrame(chosen, selectedHavePass ? 1 : 3);
    }

    // A frame picture where there is one; without, the frame keeps its own look in the tone of
    // that picture.
    private void SetFrame(Image frame, int picture)
    {
        if (endingItemSp.Length > picture && endingItemSp[picture] is Sprite sprite)
        {
            frame.Sprite = sprite;
            frame.SliceBorder = new System.Numerics.Vector4(EndingFrameBorder);
            frame.SliceScale = RunScreenArt.FramePixel;
            frame.Color = Color.White;
            return;
        }
        frame.Color = picture switch { 0 => UiBuild.EndingCleared, 1 => UiBuild.EndingClearedHere, 2 => UiBuild.EndingDark, _ => UiBuild.EndingDarkHere };
    }

    /// The keys over the endings, the items and the back button: this run's ending holds the
    /// selection; the first item row goes up to it and the last down to the back button, which
    /// goes up to that row's middle item (or to the ending when there are no items). While
    /// another screen (the rewards) is above this one, the selection is only kept for later.
    public void SetAdditionalUINavigation_Tools(List<List<Selectable>> rows)
    {
        for (int i = 0; i < endingButtons.Count; i++)
        {
            Button b = endingButtons[i];
            b.SelectOnLeft = i > 0 ? endingButtons[i - 1] : null;
            b.SelectOnRight = i + 1 < endingButtons.Count ? endingButtons[i + 1] : null;
        }
        Selectable? firstItem = rows.Count > 0 && rows[0].Count > 0 ? rows[0][0] : null;
        if (firstItem != null)
        {
            foreach (Selectable? s in rows[0]) if (s != null) s.SelectOnUp = currEndingBtn;
            foreach (Selectable? s in rows[^1]) if (s != null) s.SelectOnDown = btn_BackBtn;
            if (btn_BackBtn != null) btn_BackBtn.SelectOnUp = rows[^1][rows[^1].Count / 2];
            if (btn_AgainBtn != null) btn_AgainBtn.SelectOnUp = rows[^1][rows[^1].Count / 2];
        }
        else
        {
            if (btn_BackBtn != null) btn_BackBtn.SelectOnUp = currEndingBtn;
            if (btn_AgainBtn != null) btn_AgainBtn.SelectOnUp = currEndingBtn;
        }
        foreach (Button b in endingButtons) b.SelectOnDown = firstItem ?? btn_BackBtn;
        Selectable? first = currEndingBtn != null ? currEndingBtn : btn_BackBtn;
        lastSelectable = first;
        UIManager? manager = UIManager.instance;
        bool covered = manager != null && manager.selectablePanelStack.Count > 0 && manager.selectablePanelStack.Peek() != this;
        if (!covered) first?.Select();
    }

    /// Key prefix of an ending's own title, followed by its level's name.
    public const string EndingNamePrefix = "endingName_";

    /// An ending is named by its own title, not by the level it closes; a level without one
    /// falls back to its level name.
    public static string EndingName(string name)
    {
        // Looked up quietly: a level with no title of its own is not a missing text.
        string key = EndingNamePrefix + name;
        string text = MutilangManager.GetMutiForEditor(key);
        return text != key ? text : LevelName(name);
    }

    private static string LevelName(string name)
    {
        string key = "levelName_" + name;
        string text = MutilangManager.GetMuti(key);
        return text == key ? name : text;
    }

    protected override void OnUpdate()
    {
        if (TakeCancel()) Close();
    }

    /// Back to the title: the scene starts again.
    public override void Close()
    {
        if (haveClosed) return;
        OnClose();
        GameManager.instance?.Restart();
    }

    /// The scene starts again and goes straight on into a new run with the same character.
    public void RunAgain()
    {
        if (haveClosed) return;
        OnClose();
        GameManager.instance?.RestartIntoNewRun();
    }

    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, UiBuild.Dim);
        GameFinishPanel panel = root.AddComponent<GameFinishPanel>();
        panel.haveSelected = true;
        RectTransform box = UiRects.Centred(root.Transform, "Dialog", new Vector2(1500f, 940f));
        UiRects.Fill(box, UiBuild.DialogColour);
        StandInPanel.Localised(UiRects.Centred(box.Transform, "Heading", new Vector2(1300f, 100f), new Vector2(0f, 390f)).Transform, "Text", "通关界面标题", UiBuild.HeadingTextSize);
        panel.txt_CurrGameTime = UiBuild.Label(UiRects.Centred(box.Transform, "UseTime", new Vector2(600f, 60f), new Vector2(-320f, 300f)).Transform, "Text", "", UiBuild.NoticeTextSize);
        panel.txt_MapSeed = UiBuild.Label(UiRects.Centred(box.Transform, "Seed", new Vector2(600f, 60f), new Vector2(320f, 300f)).Transform, "Text", "", UiBuild.NoticeTextSize);

        // The endings.
        StandInPanel.Localised(UiRects.Centred(box.Transform, "EndingsHeading", new Vector2(1300f, 50f), new Vector2(0f, 220f)).Transform, "Text", "通关界面结局", UiBuild.BodyTextSize);
        RectTransform view = UiRects.Centred(box.Transform, "Endings", new Vector2(EndingViewWidth, EndingTileSize.Y + 24f), new Vector2(0f, 130f));
        view.SceneObject.AddComponent<Mask>();
        UiRects.Fill(view, UiBuild.PointerCatcher);
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = view;
        RectTransform row = UiRects.Rect(view.Transform, "Content", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        row.Pivot = new Vector2(0f, 0.5f);
        scroll.Content = row;
        panel.endingRect = scroll;
        HorizontalLayoutGroup endings = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        endings.Spacing = EndingSpacing;
        endings.ChildAlignment = TextAnchor.MiddleLeft;
        panel.endingContentTrans = row.Transform;
        foreach ((string side, float x, string sprite, Action click) in new (string, float, string, Action)[]
        {
            ("Left", -EndingViewWidth / 2f - 60f, RunScreenArt.ArrowLeft, panel.OnClickEndingLeft),
            ("Right", EndingViewWidth / 2f + 60f, RunScreenArt.Arrow, panel.OnClickEndingRight),
        })
        {
            RectTransform arrow = UiRects.Centred(box.Transform, side, new Vector2(64f, 64f), new Vector2(x, 130f));
            Image arrowFace = UiRects.Fill(arrow, Color.White);
            arrowFace.Sprite = RunScreenArt.Load(sprite);
            UiBuild.StyleButton(arrow.SceneObject.AddComponent<Button>(), arrowFace).OnClick.AddListener(click);
        }
        RectTransform templates = UiRects.Rect(box.Transform, "Templates", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform tile = UiRects.Centred(templates.Transform, "Ending", EndingTileSize);
        Image frame = RunScreenArt.Framed(UiRects.Fill(tile, UiBuild.EndingDark));
        Button tileButton = tile.SceneObject.AddComponent<Button>();
        tileButton.TargetGraphic = frame;
        RectTransform inner = UiRects.Stretched(tile.Transform, "Inner");
        inner.Stretch(RunScreenArt.FrameBorder * RunScreenArt.FramePixel, RunScreenArt.FrameBorder * RunScreenArt.FramePixel, RunScreenArt.FrameBorder * RunScreenArt.FramePixel, RunScreenArt.FrameBorder * RunScreenArt.FramePixel);
        UiRects.Fill(inner, UiBuild.HudBacking, raycast: false);
        RunScreenArt.Picture(tile.Transform, "Icon", null, new Vector2(80f, 80f), new Vector2(-140f, 0f));
        UiBuild.Label(UiRects.Rect(tile.Transform, "Name", new Vector2(0f, 0.5f), Vector2.One, new Vector2(80f, 0f), Vector2.Zero).Transform, "Text", "", UiBuild.BodyTextSize);
        Text count = UiBuild.Label(UiRects.Rect(tile.Transform, "Count", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(80f, 0f), Vector2.Zero).Transform, "Text", "", UiBuild.TagTextSize);
        count.Color = UiBuild.InkSoft;
        templates.SceneObject.SetActive(false);
        panel.endingItemTemplate = tile.SceneObject;
        panel.endingItemSp = EndingFrameNames.Select(n => RunScreenArt.Load(EndingFrameSheet + n)).ToArray();

        // The items the run ended with.
        StandInPanel.Localised(UiRects.Centred(box.Transform, "ItemsHeading", new Vector2(1300f, 50f), new Vector2(0f, 20f)).Transform, "Text", "通关界面道具", UiBuild.BodyTextSize);
        RectTransform tools = UiRects.Centred(box.Transform, "Tools", new Vector2(1100f, 250f), new Vector2(0f, -140f));
        panel.generatePlayerTools = GeneratePlayerTools.BuildList(tools.Transform, columns: 8, cellSize: 104f);
        panel.noItemsText = StandInPanel.Localised(tools.Transform, "None", "通关界面无道具", UiBuild.BodyTextSize);

        RectTransform button = UiRects.Centred(box.Transform, "Back", new Vector2(400f, 100f), new Vector2(-230f, -370f));
        Image face = UiRects.Fill(button, UiBuild.RedColour);
        panel.btn_BackBtn = button.SceneObject.AddComponent<Button>();
        panel.btn_BackBtn.TargetGraphic = face;
        StandInPanel.Localised(button.Transform, "Label", "返回标题", UiBuild.ButtonTextSize);
        RectTransform again = UiRects.Centred(box.Transform, "Again", new Vector2(400f, 100f), new Vector2(230f, -370f));
        Image againFace = UiRects.Fill(again, UiBuild.BlueColour);
        panel.btn_AgainBtn = again.SceneObject.AddComponent<Button>();
        panel.btn_AgainBtn.TargetGraphic = againFace;
        StandInPanel.Localised(again.Transform, "Label", "死亡界面重新开始", UiBuild.ButtonTextSize);
        panel.btn_BackBtn.SelectOnRight = panel.btn_AgainBtn;
        panel.btn_AgainBtn.SelectOnLeft = panel.btn_BackBtn;
        panel.defaultSelected = panel.btn_BackBtn;
    }
}
