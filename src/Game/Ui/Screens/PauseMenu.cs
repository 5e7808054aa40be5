using System.Numerics;
using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Ui.Controls;

namespace Cellbound.Game.Ui.Screens;

/// Opened as "PauseMenu" by the pause buttons while the game is paused. It shows the player's
/// items (a click on one opens its details) and offers "main menu", the item encyclopedia and
/// "continue": closing it gives the touch canvas back its hidden state and resumes play; the
/// main menu goes back to the title, where the run can be continued.
public sealed class PauseMenu : StandInPanel
{
    public const string PanelName = "PauseMenu";

    /// The touch canvas's hidden state when the menu opened.
    public bool isHideInput;

    /// The menu holds the game paused; set by each opening, cleared by the close that resumes.
    public bool isGamePause;

    /// The grid of the player's items.
    public GeneratePlayerTools? generatePlayerTools;

    /// Seconds of the opening (background fade, buttons bouncing up) and of the buttons
    /// dropping away at the close, after which play resumes.
    public const float OpenSeconds = 0.5f;
    public const float CloseSeconds = 0.3f;

    /// Canvas units below their place the buttons start from and drop back to.
    public const float ButtonsDrop = -300f;

    /// Played at every opening.
    public AudioObject? pauseAudio;

    /// The dark background and the row of buttons that animate.
    public Image? background;
    public RectTransform? buttonsRect;
    public float backgroundAlpha = UiBuild.Dim.A;

    /// The buttons' place when shown.
    public float buttonsY;

    // The close waiting to resume play; a new opening cancels it.
    private bool resuming;

    public override void Show(bool isFirstOpen, object[] args)
    {
        GameManager? gm = GameManager.instance;
        (pauseAudio ?? gm?.usefulAssets.audioObjects.openUIPanel)?.Play();
        // An opening over an open menu (the settings or a detail closing) changes nothing.
        if (IsOpen && isGamePause && !resuming)
        {
            base.Show(isFirstOpen, args);
            ShowWhere(gm);
            return;
        }
        base.Show(isFirstOpen, args);
        resuming = false;
        StopAllSequences();
        isGamePause = true;
        if (gm != null && gm.currentGameState != GameState.Pause) gm.ChangeGameState(GameState.Pause, true);
        if (gm?.inputPanel is { } canvas)
        {
            isHideInput = canvas.isHide;
            canvas.SetHideState(true);
        }
        generatePlayerTools?.Generation(SetAdditionalUINavigation);
        ShowWhere(gm);
        Animate(opening: true);
    }

    // The background fades in and the buttons bounce up, or the buttons drop away; in real time,
    // and a new direction stops the other's tweens.
    private void Animate(bool opening)
    {
        if (background != null)
        {
            Tween.Kill(background);
            Engine.Rendering.Color c = background.Color;
            if (opening) background.Color = new Engine.Rendering.Color(c.R, c.G, c.B, 0f);
            background.TweenAlpha(opening ? backgroundAlpha : 0f, opening ? OpenSeconds : CloseSeconds).SetRealTime();
        }
        if (buttonsRect != null)
        {
            Tween.Kill(buttonsRect);
            if (opening) buttonsRect.AnchoredPosition = new Vector2(buttonsRect.AnchoredPosition.X, buttonsY + ButtonsDrop);
            buttonsRect.TweenAnchoredPosition(new Vector2(buttonsRect.AnchoredPosition.X, opening ? buttonsY : buttonsY + ButtonsDrop), opening ? OpenSeconds : CloseSeconds)
                .SetEase(opening ? Ease.OutBounce : Ease.Linear).SetRealTime();
        }
    }

    /// The run's seed as a player reads it, in their language; the room template stays out of
    /// sight outside developer mode.
    public static string PlayerSeedLine(GameManager gm) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Framework.Localisation.MutilangManager.GetMuti("关卡种子名"),
            (gm.levelSaveData?.RandomSeed ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));

    // The level and room the lines were written for: a level jump or a room change while the
    // menu stays open (the developer panel over it) rewrites them.
    private Levels.Generation.MapConfig? shownLevel;
    private object? shownRoom;

    private void ShowWhere(GameManager? gm)
    {
        if (message == null || gm == null) return;
        shownLevel = gm.currentMapConfig;
        shownRoom = gm.currentRoomContent?.roomInfo;
        message.Content = LevelLine(gm) + "\n" + (GameHost.Current?.Options.Dev == true ? SeedLine(gm) : PlayerSeedLine(gm));
    }

    /// The run's seed followed straight by the current room's template name without ".txt"
    /// (developer mode).
    public static string SeedLine(GameManager gm)
    {
        string seed = (gm.levelSaveData?.RandomSeed ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string room = gm.currentRoomContent?.roomInfo?.roomData?["name"]?.ToString() ?? "";
        return seed + room.Replace(".txt", "", StringComparison.Ordinal);
    }

    /// The level's name, and the theme's when it has one in the texts.
    public static string LevelLine(GameManager gm)
    {
        string level = gm.currentMapConfig?.name ?? "";
        string text = level.Length == 0 ? "" : Framework.Localisation.MutilangManager.GetMuti(Levels.Devices.LevelPortal.LevelNameKeyPrefix + level);
        string themeKey = "ThemeName_" + gm.themeNameOrg;
        if (gm.themeNameOrg.Length > 0 && Framework.Localisation.MutilangManager.LangConfigDic?.ContainsKey(themeKey) == true)
            text += " " + Framework.Localisation.MutilangManager.GetMuti(themeKey);
        return text;
    }

    /// The cancel key closes the menu only while it is the top panel, so leaving an item's
    /// details does not also leave the menu.
    protected override void OnUpdate()
    {
        UIManager? manager = UIManager.instance;
        GameManager? gm = GameManager.instance;
        if (gm != null && (gm.currentMapConfig != shownLevel || gm.currentRoomContent?.roomInfo != shownRoom)) ShowWhere(gm);
        if (manager == null || manager.selectablePanelStack.Count == 0 || manager.selectablePanelStack.Peek() == this) base.OnUpdate();
    }

    /// The item guide's button, which shares the way down from the last row with "continue".
    public Button? toolGuideButton;

    /// Up from "continue" goes to the first item, up from the guide to the end of the first
    /// row; of the last row, the first half (rounded to even) leads down to "continue" and the
    /// rest to the guide.
    public void SetAdditionalUINavigation(List<List<Selectable>> rows)
    {
        if (backButton == null) return;
        var filled = rows.Where(row => row.Count > 0).ToList();
        backButton.SelectOnUp = filled.Count > 0 ? filled[0][0] : null;
        if (toolGuideButton != null) toolGuideButton.SelectOnUp = filled.Count > 0 ? filled[0][^1] : null;
        if (filled.Count == 0) return;
        List<Selectable> last = filled[^1];
        int toContinue = LastRowToContinue(last.Count);
        for (int i = 0; i < last.Count; i++)
            last[i].SelectOnDown = i < toContinue || toolGuideButton == null ? backButton : toolGuideButton;
    }

    /// How many cells of a last row of `count` lead down to "continue".
    public static int LastRowToContinue(int count) => (int)Math.Round(count / 2.0, MidpointRounding.ToEven);

    /// The touch canvas comes back at once; play resumes once the buttons have dropped away.
    public override void Close()
    {
        if (resuming) return;
        if (!isGamePause)
        {
            base.Close();
            return;
        }
        resuming = true;
        GameManager.instance?.inputPanel?.SetHideState(isHideInput);
        Animate(opening: false);
        StartSequence(Resume());
    }

    private IEnumerator Resume()
    {
        yield return Wait.RealSeconds(CloseSeconds);
        resuming = false;
        isGamePause = false;
        // The drop ends where it was going, whatever the last frame's length.
        if (background != null) Tween.Kill(background);
        if (buttonsRect != null)
        {
            Tween.Kill(buttonsRect);
            buttonsRect.AnchoredPosition = new Vector2(buttonsRect.AnchoredPosition.X, buttonsY + ButtonsDrop);
        }
        base.Close();
        GameManager.instance?.ChangeGameState(GameState.Gaming, true);
    }

    /// Back to the title: the scene starts again, the run's save stays for "continue".
    public void OnMainPanelButton()
    {
        isGamePause = false;
        resuming = false;
        GameManager.instance?.Restart();
        if (Runtime.Current is { } rt) rt.Clock.TimeScale = 1f;
    }

    /// The item encyclopedia over the menu; the menu stays open beneath it.
    public void ShowToolGuidePanel() => GameManager.instance?.uimanager?.ShowUIPanel(ToolGuide.PanelName, null, []);

    /// The settings over the menu; closing them comes back here with the game still paused.
    public void OpenSettingMenu() => GameManager.instance?.uimanager?.ShowUIPanel(SettingMenu.PanelName, null, []);

    protected override void OnButton(int index)
    {
        if (index == 0) OpenSettingMenu();
        else if (index == 1) ShowToolGuidePanel();
        else if (index == 2) OnMainPanelButton();
    }

    public static void Build(SceneObject root)
    {
        // The settings and the guide first, so the main menu stays the button left of "back".
        PauseMenu menu = BuildDialog<PauseMenu>(root, "暂停", "暂停说明", "设置", "道具图鉴", "返回标题");
        menu.playCommonOpenCloseAudio = false;
        if (menu.backButton?.GetComponent<ButtonSetting>()?.text?.GetComponent<Framework.Localisation.MutilangText>() is { } label)
        {
            label.Key = "暂停_继续";
            label.Refresh();
        }
        if (menu.buttonRow != null && menu.buttonRow.ChildCount > 1) menu.toolGuideButton = menu.buttonRow.GetChild(1).SceneObject.GetComponent<Button>();
        menu.background = root.GetComponent<Image>();
        if (menu.buttonRow?.SceneObject.GetComponent<RectTransform>() is RectTransform row)
        {
            menu.buttonsRect = row;
            menu.buttonsY = row.AnchoredPosition.Y;
        }
        // A stray Enter resumes the run rather than leaving it.
        menu.defaultSelected = menu.backButton;
        // A taller dialogue: the message above, the items between it and the buttons.
        if (root.Transform.Find("Dialog")?.SceneObject.GetComponent<RectTransform>() is RectTransform box)
        {
            box.SizeDelta = new Vector2(1400f, 860f);
            if (box.Transform.Find("Message")?.SceneObject.GetComponent<RectTransform>() is RectTransform message)
                message.OffsetMin = new Vector2(60f, 460f);
            RectTransform area = UiRects.Rect(box.Transform, "Tools", Vector2.Zero, new Vector2(1f, 0f), new Vector2(60f, 170f), new Vector2(-60f, 450f));
            menu.generatePlayerTools = GeneratePlayerTools.BuildList(area.Transform, columns: 8, cellSize: 112f);
        }
        // The stones held in the corner, as on the title: the "+" where stones are sold and the
        // advert for stones on adverts-only builds (each hides itself on other builds), right
        // of the buttons by keys and pad.
        // Nearer the top than on the title, above the dialogue's frame.
        SceneObject badge = DiamondCountTip.Build(root.Transform, new Vector2(-40f, -12f));
        Services.Adverts.WatchADGetStoneButton watch = Services.Adverts.WatchADGetStoneButton.Build(root.Transform, new Vector2(-420f, -12f), new Vector2(120f, 90f));
        Button? charge = badge.GetComponent<DiamondCountTip>()?.chargButton?.GetComponent<Button>();
        Selectable? rightmost = menu.buttonRow != null && menu.buttonRow.ChildCount > 0
            ? menu.buttonRow.GetChild(menu.buttonRow.ChildCount - 1).SceneObject.GetComponent<Button>()
            : null;
        if (rightmost != null && watch.button != null && charge != null)
        {
            rightmost.SelectOnRight = watch.button;
            watch.button.SelectOnLeft = rightmost;
            watch.button.SelectOnRight = charge;
            charge.SelectOnLeft = rightmost;
        }
    }
}
