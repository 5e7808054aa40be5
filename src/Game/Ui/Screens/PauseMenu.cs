using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Items;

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

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        GameManager? gm = GameManager.instance;
        isGamePause = true;
        if (gm != null && gm.currentGameState != GameState.Pause) gm.ChangeGameState(GameState.Pause, true);
        if (gm?.inputPanel is { } canvas)
        {
            isHideInput = canvas.isHide;
            canvas.SetHideState(true);
        }
        generatePlayerTools?.Generation(SetAdditionalUINavigation);
        if (message != null && gm != null) message.Content = LevelLine(gm) + "\n" + SeedLine(gm);
    }

    /// The run's seed followed straight by the current room's template name without ".txt".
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
        if (manager == null || manager.selectablePanelStack.Count == 0 || manager.selectablePanelStack.Peek() == this) base.OnUpdate();
    }

    /// The last row of items leads down to the back button, which leads up to the first item
    /// of that row.
    public void SetAdditionalUINavigation(List<List<Selectable>> rows)
    {
        if (backButton == null) return;
        int last = rows.FindLastIndex(row => row.Count > 0);
        backButton.SelectOnUp = last >= 0 ? rows[last][0] : null;
        if (last >= 0)
            foreach (Selectable cell in rows[last]) cell.SelectOnDown = backButton;
    }

    public override void Close()
    {
        base.Close();
        if (!isGamePause) return;
        isGamePause = false;
        GameManager? gm = GameManager.instance;
        gm?.inputPanel?.SetHideState(isHideInput);
        gm?.ChangeGameState(GameState.Gaming, true);
    }

    /// Back to the title: the scene starts again, the run's save stays for "continue".
    public void OnMainPanelButton()
    {
        isGamePause = false;
        GameManager.instance?.Restart();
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
        // A stray Enter resumes the run rather than leaving it.
        menu.defaultSelected = menu.backButton;
        // A taller dialogue: the message above, the items between it and the buttons.
        if (root.Transform.Find("Dialog")?.SceneObject.GetComponent<RectTransform>() is RectTransform box)
        {
            box.SizeDelta = new Vector2(1400f, 860f);
            if (box.Transform.Find("Message")?.SceneObject.GetComponent<RectTransform>() is RectTransform message)
                message.OffsetMin = new Vector2(60f, 460f);
            RectTransform area = Ui.UiBuild.Rect(box.Transform, "Tools", Vector2.Zero, new Vector2(1f, 0f), new Vector2(60f, 170f), new Vector2(-60f, 450f));
            menu.generatePlayerTools = GeneratePlayerTools.BuildList(area.Transform, columns: 8, cellSize: 112f);
        }
    }
}
