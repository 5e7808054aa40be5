/*
 * Drives a headless game through a real run and checks what the heads-up display, the touch canvas
 * and the displays over actors show. The constructor starts a host in a folder of its own;
 * StartRun then takes the game from the title into a playable room and hands back the display
 * panel, and Frames steps time by hand, so nothing moves between two assertions unless a test asks
 * for it. Tests change the player, the bosses or the input and then read the panel's public state.
 * The game manager, the touch presentation and the developer line are static, so tests share them
 * and must put back what they change.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Input;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Interaction;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Ui.Hud;

/// The heads-up display, the touch canvas and the actor displays in a real run, headless.
public class HudRunTests : IDisposable
{
    /// <summary>
    /// One step is a sixtieth of a second, which is how the frame counts here turn into time: 60
    /// frames are one second, a limit of 120 is two, and 6 frames cover a 0.1 s fade.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The random part of the name gives each test instance its own folder, so the data of one run
    /// cannot leak into another and Dispose can delete the whole tree.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-hud-run-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    private readonly List<string> lines = new();

    public HudRunTests()
    {
        // The static flag and the log subscription both come before the start, so they are already
        // in force while the host starts up.
        GameManager.isShowFirstScreen = true;
        Log.OnEntry += Add;
        host = MainRun.Start(folder);
    }

    public void Dispose()
    {
        // The host goes first, while the log handler is still attached, so entries written during
        // shutdown are still collected. The handler must then come off the static event, which
        // would otherwise keep this instance alive and feed it the entries of later tests.
        host.Dispose();
        Log.OnEntry -= Add;
        // The presentation is static and several tests end with it switched to keys, so it is set
        // back to touch for whichever test runs next.
        InputPanel.SetTouchPresentation(true);
        // A file still held open makes the delete throw an IOException. That is swallowed, because
        // a leftover temporary folder says nothing about the behaviour under test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private void Add(LogKind kind, string text, string stack)
    {
        // A List cannot take concurrent adds, so the lock keeps it intact if entries arrive from
        // more than one thread.
        lock (lines) lines.Add(text);
    }

    /// <summary>
    /// Looked up at each use and not cached, because a restart puts a new manager in place of the
    /// old one. A reference kept across RestartIntoNewRun would point at the finished run.
    /// </summary>
    private GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Frame);
    }

    /// <summary>
    /// Starts a run from the title and returns its display panel once the room can be played. It
    /// needs the title state, so a test that wants a second run must first get back to the title.
    /// Touch presentation is left as it was, so tests that depend on it set it themselves.
    /// </summary>
    private PlayerValuePanel StartRun()
    {
        Gm.NewGameByTitle();
        for (int i = 0; i < 600; i++)
        {
            host.Frame(Frame);
            // The state alone is not enough: tests go on to use the room and the player, so the
            // wait also asks for a room with its info and for the level load to be over.
            if (Gm.currentGameState == GameState.Gaming && Gm.currentRoomContent?.roomInfo != null && !Gm.isLoadingLevel) break;
        }
        // The loop above gives up quietly after 600 frames (ten seconds of game time), so this
        // assertion is what turns a start that never reached play into a failure.
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        // A first start asks for the language over everything; this player has chosen.
        Gm.uimanager.CloseUIByName(LanguagePanel.PanelName);
        Frames(2);
        return Gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName) ?? throw new InvalidOperationException("no heads-up display");
    }

    [Fact]
    public void An_active_item_picked_up_in_a_run_shows_its_slot_with_its_icon_at_once()
    {
        PlayerValuePanel hud = StartRun();
        PlayerActor player = Gm.playerActors[0];
        // The display's own slot is used only when touch is off; with touch on, the active item
        // appears on the canvas's skill button. Without this switch the slot would stay hidden
        // however well the icon loaded.
        InputPanel.SetTouchPresentation(false);
        Frames(2);
        Assert.Null(player.activeTool);
        Assert.False(hud.playerToolImageGo!.ActiveSelf, "a slot before any active item");

        // Takes the first configured item that goes into the active slot and names an icon. An
        // item without an icon could never meet the sprite check below.
        var item = Gm.toolManager.allItemsDic.Values.First(t => t.toolReplaceType == Cellbound.Game.Items.ToolReplaceType.ActiveTool && t.icon.Length > 0);
        player.playerToolManager.AddTool(item, false, false, null, true);
        bool shown = false;
        // Polls for up to two seconds and stops at the first frame where the slot is visible and
        // its image is enabled with a sprite, so the test does not depend on how many frames the
        // icon needs to load.
        for (int i = 0; i < 120 && !shown; i++)
        {
            Frames(1);
            shown = hud.playerToolImageGo.ActiveInHierarchy && hud.playerToolImage is { Enabled: true, Sprite: not null };
        }
        Assert.True(shown, "the active item's slot shows no icon until a reload (slot " + hud.playerToolImageGo.ActiveInHierarchy
            + ", icon " + hud.playerToolImage?.Sprite?.Name + ")");
    }

    /// The second run of a process, after the first ended at the title (death, then the title
    /// button) or through the death screen's restart: its own player's new active item shows.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_active_item_of_a_later_run_shows_its_slot_at_once(bool restart)
    {
        // The first run exists only to be ended. After the death the two cases part: with restart
        // set, the manager is replaced directly; otherwise Enter leads back to the title and
        // StartRun begins again. Both then repeat the pick-up check on the new run's display.
        StartRun();
        Gm.playerActors[0].OnPalyerDie();
        DiePanel? death = null;
        // The assignment sits in the loop condition, so death holds the panel from the first frame
        // it exists, or null after 300 frames, which the next assertion reports.
        for (int i = 0; i < 300 && (death = Gm.uimanager.GetUIPanel<DiePanel>(DiePanel.PanelName)) == null; i++) Frames(1);
        Assert.NotNull(death);
        Frames(2);
        PlayerValuePanel hud;
        if (restart)
        {
            GameManager before = Gm;
            before.RestartIntoNewRun();
            // The comparison with the earlier manager matters: without it the old run's manager
            // could satisfy the other conditions before the new run exists, and the test would
            // inspect the wrong display.
            for (int i = 0; i < 900 && !(GameManager.instance is GameManager gm && gm != before && gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel); i++) Frames(1);
            Assert.Equal(GameState.Gaming, Gm.currentGameState);
            Frames(2);
            hud = Gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)!;
        }
        else
        {
            host.Runtime.Input.FeedKeyTap(Key.Enter);
            // Waits for the title panel, since StartRun works from there. The manager is read with
            // a null check because there may be none at some point on the way back.
            for (int i = 0; i < 120 && GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) == null; i++) Frames(1);
            Frames(2);
            hud = StartRun();
        }
        // Player and display are fetched only now, after the new run is up, because those of the
        // first run belong to a run that has ended.
        PlayerActor player = Gm.playerActors[0];
        InputPanel.SetTouchPresentation(false);
        Frames(2);
        var item = Gm.toolManager.allItemsDic.Values.First(t => t.toolReplaceType == Cellbound.Game.Items.ToolReplaceType.ActiveTool && t.icon.Length > 0);
        player.playerToolManager.AddTool(item, false, false, null, true);
        bool shown = false;
        for (int i = 0; i < 120 && !shown; i++)
        {
            Frames(1);
            shown = hud.playerToolImageGo!.ActiveInHierarchy && hud.playerToolImage is { Enabled: true, Sprite: not null };
        }
        Assert.True(shown, "the later run's active item shows no slot (slot " + hud.playerToolImageGo!.ActiveInHierarchy + ", icon " + hud.playerToolImage?.Sprite?.Name + ")");
    }

    [Fact]
    public void A_run_shows_life_cells_coins_and_keys_and_the_cells_follow_a_hit()
    {
        PlayerValuePanel hud = StartRun();
        PlayerActor player = Gm.playerActors[0];
        Assert.True(hud.IsOpen);
        int cells = PlayerValuePanel.CellCount(player.actorValue.maxHp);
        Assert.True(cells > 0);
        // Each image is the filling inside a cell, and the cell is its parent object. Counting
        // active parents therefore counts the cells shown, whatever their filling.
        Assert.Equal(cells, hud.hpShowImages.Count(i => i.Transform.Parent!.SceneObject.ActiveSelf));
        Assert.Equal(player.playerValue.money.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.coinText!.Content);
        Assert.Equal(player.playerValue.key.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.keyText!.Content);
        Assert.All(hud.hpShowImages.Take(cells), i => Assert.Equal(1f, i.FillAmount));

        int blinks = hud.blinkCount;
        player.lifeSystem.Hit(new Game.Actors.Combat.HitMessage { damage = 0.5f, hitPoint = player.GetCenterPosition(), hitType = Game.Actors.Combat.HitType.Bullet });
        Frames(1);
        // The life left is read back and not worked out as maximum minus 0.5, so the check on the
        // cells holds whatever the hit finally took off.
        float hp = player.actorValue.currentHp;
        // Sized to all the images, not just the cells in use, because the comparison covers the
        // whole list, including the fillings of cells beyond the player's maximum.
        var want = new float[hud.hpShowImages.Count];
        PlayerValuePanel.CellFills(hp, player.actorValue.maxHp, want);
        Assert.Equal(want, hud.hpShowImages.Select(i => i.FillAmount).ToArray());
        // A blink is expected only when the hit really cost life; a hit that took nothing leaves
        // nothing to announce.
        if (hp < player.actorValue.maxHp) Assert.True(hud.blinkCount > blinks);

        // The stat rows were written once by the first refresh, with no pop-up.
        Assert.All(hud.propertyList, row => Assert.Equal(0, row.popupPlays));
        Assert.NotEqual("", hud.propertyList[0].txt_States!.Content);
        // The rows are the panel's own, not its template's.
        Assert.Same(hud.SceneObject, hud.propertyList[0].txt_States!.SceneObject.Transform.Parent!.Parent!.Parent!.SceneObject);
    }

    [Fact]
    public void Ten_stat_changes_in_one_frame_make_one_refresh_at_the_end_of_the_frame_with_pop_ups()
    {
        PlayerValuePanel hud = StartRun();
        PlayerActor player = Gm.playerActors[0];
        int before = hud.propertyRefreshCount;
        float rate = player.playerValue.shootRate;
        // Lowering the rate by a fifth gives the refresh a real difference to report, which the
        // pop-up below depends on.
        player.playerValue.shootRate = rate * 0.8f;
        for (int i = 0; i < 10; i++) hud.RefreshProperty();
        // RefreshProperty only asks for a refresh. The count must stand still until the frame runs
        // and then rise by exactly one for the ten requests; a refresh done inside the call would
        // have raised it by ten.
        Assert.Equal(before, hud.propertyRefreshCount);
        Frames(1);
        Assert.Equal(before + 1, hud.propertyRefreshCount);
        Assert.Equal(1, hud.propertyList[5].popupPlays);
        // The number went down, yet the pop-up starts with a plus: for this row a smaller value
        // counts as a gain, so the sign cannot be taken straight from the difference.
        Assert.StartsWith("+", hud.propertyList[5].txt_Popup!.Content);
        player.playerValue.shootRate = rate;
    }

    [Fact]
    public void The_stat_rows_stay_folded_over_the_play_field_but_show_after_a_change_and_while_paused()
    {
        PlayerValuePanel hud = StartRun();
        PlayerActor player = Gm.playerActors[0];
        Frames(2);
        Assert.False(hud.statsPlate!.ActiveInHierarchy);

        player.playerValue.damage += 1f;
        hud.RefreshProperty();
        Frames(2);
        Assert.True(hud.statsPlate.ActiveInHierarchy);
        // Turns the display time into frames and adds five to get past the edge. A time of 3
        // seconds, for example, would give 185 frames.
        Frames((int)(PlayerValuePanel.StatsShowSeconds * 60f) + 5);
        Assert.False(hud.statsPlate.ActiveInHierarchy);

        // The plate has just been seen to fold again, so when it reappears here the pause is the
        // cause and not what is left of the earlier change.
        Gm.inputPanel!.OnClickPauseButton();
        Frames(2);
        Assert.True(hud.statsPlate.ActiveInHierarchy);
        player.playerValue.damage -= 1f;
    }

    [Fact]
    public void The_loading_screen_gives_the_canvas_back_and_pause_hides_it_until_the_menu_closes()
    {
        InputPanel.SetTouchPresentation(true);
        StartRun();
        InputPanel canvas = Gm.inputPanel;
        Assert.True(canvas.isInit);
        Assert.False(canvas.isHide);
        Assert.True(canvas.left!.ActiveSelf);

        canvas.OnClickPauseButton();
        Frames(2);
        Assert.Equal(GameState.Pause, Gm.currentGameState);
        PauseMenu menu = Gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
        Assert.True(menu.IsOpen);
        // Pausing sets the canvas's own hidden flag and switches its left half off. The keyboard
        // test further down sees that half off with the flag still clear, so the two are separate
        // facts.
        Assert.True(canvas.isHide);
        Assert.False(canvas.left.ActiveSelf);
        // A second press while paused is ignored.
        canvas.OnClickPauseButton();

        menu.Close();
        Frames(1);
        Assert.False(canvas.isHide);
        // The hidden flag clears within a frame of the menu closing, but the return to play may
        // take longer, so the state is polled for up to two seconds before the left half is
        // checked.
        for (int i = 0; i < 120 && Gm.currentGameState != GameState.Gaming; i++) Frames(1);
        Assert.Equal(GameState.Gaming, Gm.currentGameState);
        Assert.True(canvas.left.ActiveSelf);
    }

    [Fact]
    public void The_mouse_as_a_finger_slides_from_fire_onto_jump_and_holds_both()
    {
        InputPanel.SetTouchPresentation(true);
        StartRun();
        InputPanel canvas = Gm.inputPanel;
        TouchControls kit = TouchControls.Of(host.Runtime);
        Vector2 fire = Centre(kit.Button("Fire")!);
        Vector2 jump = Centre(kit.Button("Jump")!);
        var input = host.Runtime.Input;
        // The position is fed before the press, so the press lands on the fire button and not
        // wherever the pointer was before.
        input.FeedPointer(fire);
        input.FeedButton(0, true);
        Frames(1);
        Assert.True(kit.GetButton("Fire"), "hit " + (Engine.Ui.UiSystem.Of(host.Runtime).Raycast(fire)?.Name ?? "none") + " at " + fire + " screen " + Engine.Ui.UiSystem.ScreenSize);
        // The mouse button stays down while the pointer moves, which makes this a slide. Fire must
        // remain held after the pointer has left it, while jump is picked up on the way.
        input.FeedPointer(jump);
        Frames(2);
        Assert.True(kit.GetButton("Fire"));
        Assert.True(kit.GetButton("Jump"));
        // A single release has to let go of both controls, because the same finger was holding
        // both.
        input.FeedButton(0, false);
        Frames(2);
        Assert.False(kit.GetButton("Fire"));
        Assert.False(kit.GetButton("Jump"));
        Assert.True(canvas.IsShown);
    }

    /// <summary>
    /// Gives the middle of a button in the screen units that FeedPointer takes: a rectangle at X
    /// 100 with width 40 gives 120. The rectangle must already be laid out, so call it only once a
    /// run is up.
    /// </summary>
    private static Vector2 Centre(TouchButton b)
    {
        UiRect r = b.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void A_key_press_on_the_desktop_hides_the_canvas_without_touching_its_hidden_state_and_a_click_brings_it_back()
    {
        InputPanel.SetTouchPresentation(true);
        StartRun();
        InputPanel canvas = Gm.inputPanel;
        var input = host.Runtime.Input;
        input.FeedKey(Engine.Input.Key.A, true);
        Frames(1);
        input.FeedKey(Engine.Input.Key.A, false);
        Frames(1);
        Assert.False(InputPanel.TouchPresentation);
        Assert.False(canvas.left!.ActiveSelf);
        // The switch to keys hides the canvas through the presentation and leaves isHide alone. If
        // it set that flag too, the click below would bring back the presentation but not the
        // controls.
        Assert.False(canvas.isHide);

        input.FeedPointer(new Vector2(10f, 10f));
        input.FeedButton(0, true);
        Frames(1);
        input.FeedButton(0, false);
        Frames(1);
        Assert.True(InputPanel.TouchPresentation);
        Assert.True(canvas.left.ActiveSelf);
    }

    [Fact]
    public void Two_bosses_share_one_bar_that_shows_the_last_changed_and_hides_when_both_are_dead()
    {
        PlayerValuePanel hud = StartRun();
        // Two bosses with different maximums, so the filling of the shared bar shows whose life it
        // carries: 5 of 20 gives 0.25, while the untouched first boss would give 1.
        ActorBase a = Dummy(10f), b = Dummy(20f);
        hud.AddBossBar(a);
        hud.AddBossBar(b);
        b.actorValue.currentHp = 5f;
        hud.RefreshBossBar(b);
        Assert.Equal(0.25f, hud.bossBarImage!.FillAmount, 4);
        Assert.True(hud.bossBarParent!.ActiveSelf);
        a.actorValue.currentHp = 0f;
        b.actorValue.currentHp = 0f;
        // Both bosses are at zero but only the second is passed in. The list must still end up
        // empty, so a refresh has to look at every listed boss and not only at the one that
        // changed.
        hud.RefreshBossBar(b);
        Assert.False(hud.bossBarParent.ActiveSelf);
        Assert.Empty(hud.bossList);
    }

    [Fact]
    public void The_last_enemy_leaving_the_room_hides_the_boss_bar_and_keeps_the_boss_listed()
    {
        PlayerValuePanel hud = StartRun();
        RoomContentController room = Gm.currentRoomContent!;
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(RoomTemplatePaths.PlaceholderEnemy)!;
        // The enemy is created through the room, so the room counts it among its own. The boss
        // below is a bare actor the room knows nothing about, which leaves this enemy as the last
        // one to go.
        ActorBase enemy = room.CreatActor(template.GetComponent<ActorBase>()!, new Vector2(2f, 0.5f))!;
        ActorBase boss = Dummy(10f);
        hud.AddBossBar(boss);
        Frames(2);
        Assert.True(hud.bossBarParent!.ActiveSelf);

        room.RemoveActor(enemy);

        // No frame runs between the removal and this check: the bar has to be hidden within
        // RemoveActor itself. The list keeps the boss, so hiding the bar and forgetting the boss
        // are different steps.
        Assert.False(hud.bossBarParent.ActiveSelf);
        Assert.Equal([boss], hud.bossList);
    }

    [Fact]
    public void The_bar_carries_the_localised_name_of_the_boss_it_shows()
    {
        PlayerValuePanel hud = StartRun();
        ActorBase core = Dummy(40f), nameless = Dummy(10f);
        core.actorNameKey = "黏液母核";
        hud.AddBossBar(core);
        Text name = hud.bossNameText!;
        // The name must hang below the bar's parent object, so that switching the parent off takes
        // the name away together with the bar.
        Assert.True(name.SceneObject.Transform.IsChildOf(hud.bossBarParent!.Transform));
        Assert.Equal(MutilangManager.GetMuti("黏液母核_Name"), name.Content);
        // Either language is accepted, because the test chooses none. The check still catches a
        // lookup that returns the raw key with its suffix.
        Assert.Contains(name.Content, new[] { "黏液母核", "Mother Core" });

        // The bar follows the boss that changed last, name and all; a boss with no name key shows none.
        hud.AddBossBar(nameless);
        Assert.Equal("", name.Content);
        core.actorValue.currentHp = 20f;
        hud.RefreshBossBar(core);
        Assert.Equal(MutilangManager.GetMuti("黏液母核_Name"), name.Content);
        Assert.Equal(0.5f, hud.bossBarImage!.FillAmount, 4);
    }

    /// <summary>
    /// A bare actor with only its life values set, at full life and outside any room. It has no
    /// name key unless a test gives it one.
    /// </summary>
    private static ActorBase Dummy(float hp)
    {
        ActorBase actor = new SceneObject("boss").AddComponent<ActorBase>();
        actor.actorValue = new ActorValue { maxHp = hp, currentHp = hp };
        return actor;
    }

    [Fact]
    public void A_hint_whose_template_is_missing_is_skipped_and_the_next_hint_still_shows()
    {
        StartRun();
        PlayerActor player = Gm.playerActors[0];
        // Displays hang from the actor's canvas, over its head.
        if (player.canvas == null)
        {
            player.canvas = new SceneObject("Canvas", player.Transform);
            player.canvas.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        }
        ShowIconPanel? bubble = null;
        // The panel arrives through the callback, so bubble stays null until then; the frames that
        // follow give it time to be created.
        player.ShowUI(ShowIconPanel.PanelName, p => bubble = p as ShowIconPanel);
        Frames(3);
        Assert.NotNull(bubble);
        // The first name has no template and the second has one. Loading must still finish, with a
        // single icon in the list, so a missing template may not hold up the rest.
        bubble!.ShowIcon("没有这个提示", "钥匙");
        Frames(30);
        Assert.True(bubble.isAssetLoadOver);
        Assert.Single(bubble.iconObjectLists);
        Assert.True(bubble.isShow);

        bubble.ShowIcon("摇杆向下", "开锁");
        // The list still holds the one icon of the first hint, so the wait is for exactly two;
        // waiting for any icon at all would end at once on the old content.
        for (int i = 0; i < 60 && bubble.iconObjectLists.Count != 2; i++) Frames(1);
        Assert.Equal(2, bubble.iconObjectLists.Count);
        float left = bubble.iconObjectLists[0].Transform.LocalPosition.X, right = bubble.iconObjectLists[1].Transform.LocalPosition.X;
        Assert.True(left < right);
        // It stays for the full time after it appears, then fades and hides.
        Frames((int)(bubble.showIconTimer / Frame) + (int)(bubble.fadeOutTimer / Frame) + 10);
        // Hiding empties the list as well as clearing the flag, so no old icon is left to stand
        // beside those of a later hint.
        Assert.False(bubble.isShow);
        Assert.Empty(bubble.iconObjectLists);
    }

    [Fact]
    public void An_offer_on_screen_moves_to_the_prompt_over_the_player_when_keys_take_over_and_back_on_a_click()
    {
        StartRun();
        PlayerActor player = Gm.playerActors[0];
        InputPanel canvas = Gm.inputPanel;
        // The prompt may not have been created yet, in which case GetUI gives null and that counts
        // as not shown.
        bool PromptShown() => player.GetUI(InputPanel.InteractionOnUntouchName) is { } p && p.SceneObject.ActiveSelf;
        InputPanel.SetTouchPresentation(true);
        canvas.ShowInteraction(InteractionType.Talk, null, null);
        Frames(3);
        Assert.False(PromptShown());

        InputPanel.SetTouchPresentation(false);
        Frames(3);
        Assert.True(PromptShown());
        // The offer itself stays open through both switches and only the place where it appears
        // changes. Losing the flag here would leave nothing to move back to the canvas.
        Assert.True(canvas.isShowInteraction);

        InputPanel.SetTouchPresentation(true);
        Frames(1);
        Assert.False(PromptShown());
        Assert.True(canvas.isShowInteraction);
    }

    /// <summary>
    /// Adds nothing to its base class; it serves as a plain item whose cost fields the next test
    /// can set directly.
    /// </summary>
    private sealed class CostItem : Game.Items.ActiveToolBase { }

    [Fact]
    public void The_active_items_cost_is_shown_where_the_player_looks_and_moves_when_the_device_changes()
    {
        InputPanel.SetTouchPresentation(true);
        PlayerValuePanel hud = StartRun();
        PlayerActor player = Gm.playerActors[0];
        CostItem item = new SceneObject("item", player.Transform).AddComponent<CostItem>();
        item.comsumeType = Game.Items.ToolConsumeType.Energy;
        item.powerExpend = 0.5f;
        var config = new Game.Items.ToolConfigBase { id = "TestActive" };
        // The item and the player's tool record share one configuration object, so both refer to
        // the same id.
        item.tool = config;
        player.AddActiveTool(item, new Game.Items.PlayerToolObject(config));
        Frames(1);
        InputPanel canvas = Gm.inputPanel;
        Assert.True(canvas.activeSkillButton!.ActiveSelf);
        Assert.Equal("0.5", canvas.playerToolComsumeText!.Content);
        // With touch on, the cost belongs to the canvas button and the display's slot stays off,
        // while its power indicator remains visible.
        Assert.False(hud.playerToolImageGo!.ActiveSelf);
        Assert.True(hud.powerObj!.ActiveSelf);

        // A keyboard press: the cost moves to the display's own indicator at once.
        InputPanel.SetTouchPresentation(false);
        // Checked before any frame has run, so the text has to be written during the switch
        // itself; only the slot's visibility is given a frame.
        Assert.Equal("0.5", hud.playerToolComsumeText!.Content);
        Frames(1);
        Assert.True(hud.playerToolImageGo.ActiveSelf);

        item.comsumeType = Game.Items.ToolConsumeType.None;
        // Setting the field tells nobody, so the change event is raised by hand to make the
        // display read the cost type again.
        player.OnPlayerActiveToolChange?.Invoke();
        Assert.False(hud.playerToolComsumeText.Enabled);
        Assert.False(hud.playerToolConsumeImage!.Enabled);
    }

    /// How much of a graphic shows through the canvas groups above it.
    private static float SeenAlpha(Graphic g)
    {
        // Starts from the graphic's own colour and multiplies in each enabled group from its own
        // object up to the root. Colour 1 under two groups at 0.5 gives 0.25, and one group at 0
        // hides it completely.
        float alpha = g.Color.A;
        for (Transform? t = g.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is CanvasGroup group && group.Enabled) alpha *= group.Alpha;
        return alpha;
    }

    [Fact]
    public void The_life_cells_stay_in_sight_through_the_blink_of_a_hit_while_their_plate_blinks()
    {
        PlayerValuePanel hud = StartRun();
        PlayerActor player = Gm.playerActors[0];
        Frames(60);
        player.lifeSystem.Hit(new Game.Actors.Combat.HitMessage { damage = 1f, hitPoint = player.GetCenterPosition(), hitType = Game.Actors.Combat.HitType.Bullet });
        int cells = PlayerValuePanel.CellCount(player.actorValue.maxHp);
        float darkest = 1f;
        bool flashed = false;
        for (int f = 0; f < 60; f++)
        {
            Frames(1);
            flashed |= hud.onHitFlash!.ActiveSelf;
            // The lowest value over the second is kept because the blink is brief: a single
            // reading at a chosen frame could fall between two dips.
            darkest = MathF.Min(darkest, hud.canvasGroup_HP_Shield[0]!.Alpha);
            // Asserted on each frame, since a cell that vanished for just one frame with its plate
            // would be missed by a check at the end.
            Assert.All(hud.hpShowImages.Take(cells), cell => Assert.Equal(1f, SeenAlpha(cell)));
        }
        Assert.True(flashed);
        // Compared to two decimals, because sampling once a frame may catch the fade slightly
        // before or after its lowest point.
        Assert.Equal(0f, darkest, 2);
        Assert.Equal(1f, hud.canvasGroup_HP_Shield[0]!.Alpha);
    }

    [Fact]
    public void A_blink_started_during_another_dips_twice_from_full_sight()
    {
        PlayerValuePanel hud = StartRun();
        CanvasGroup plate = hud.canvasGroup_HP_Shield[0]!;
        hud.RefreshHP();
        // Six frames are the 0.1 s of the first fade, so the second blink starts while the plate
        // is nearly dark, which is the hard case.
        Frames(6);
        Assert.True(plate.Alpha < 0.2f);
        hud.RefreshHP();
        // Fade 0.1 s, wait 0.1 s, fade back 0.1 s, wait 0.1 s, twice: back in sight within the
        // first blink's time, not held dark from where the earlier one was.
        Frames(1);
        // After one frame of a six-frame fade, a blink that starts from full sight is only about a
        // sixth down, near 0.83 on a straight fade. One that carried on from the dark plate would
        // still be far below 0.6.
        Assert.True(plate.Alpha > 0.6f, "starts from " + plate.Alpha);
        // This makes 19 frames, about 0.32 s: the first dip is back up at 0.3 s and the second
        // begins at 0.4 s, so the reading falls in the bright wait between them.
        Frames(18);
        Assert.True(plate.Alpha > 0.9f, "in sight again after one blink: " + plate.Alpha);
        // Now 59 frames have passed, almost a second, beyond the 0.8 s that both dips take, so the
        // plate must rest at exactly 1.
        Frames(40);
        Assert.Equal(1f, plate.Alpha);
    }

    [Fact]
    public void Each_later_hit_blinks_the_plates_again_after_the_last_blink_ended()
    {
        PlayerValuePanel hud = StartRun();
        CanvasGroup[] plates = hud.canvasGroup_HP_Shield.Select(g => g!).ToArray();
        for (int hit = 0; hit < 3; hit++)
        {
            hud.RefreshHP();
            // Started afresh for each hit, so the dark point of an earlier blink cannot stand in
            // for a later one that never happened.
            float[] darkest = plates.Select(_ => 1f).ToArray();
            for (int f = 0; f < 60; f++)
            {
                Frames(1);
                for (int i = 0; i < plates.Length; i++) darkest[i] = MathF.Min(darkest[i], plates[i].Alpha);
            }
            Assert.All(darkest, d => Assert.True(d < 0.2f, "blink " + hit + " reached only " + d));
            Assert.All(plates, p => Assert.Equal(1f, p.Alpha));
        }
    }

    /// What comes and goes over the display (the level's banner, a boss's bar) covers none of
    /// what stays: the life row (the longest a character starts with, eight hearts), the
    /// counters, the map, the room line.
    [Fact]
    public void The_level_banner_and_the_boss_bar_keep_clear_of_the_life_row_counters_map_and_room_line()
    {
        PlayerValuePanel hud = StartRun();
        PlayerActor player = Gm.playerActors[0];
        player.actorValue.maxHp = 8f;
        player.actorValue.currentHp = 8f;
        hud.RefreshHP();
        // Brings out the room line, which must be on screen to be measured. The flag is static and
        // is cleared again as soon as the frames have run.
        PlayerValuePanel.devLineToggled = true;
        // The bar is switched on directly, with no boss behind it, since only its place on the
        // screen matters here.
        hud.bossBarParent!.SetActive(true);
        Gm.uimanager.ShowUIPanel(LevelNamePanel.PanelName, null, []);
        Frames(3);
        PlayerValuePanel.devLineToggled = false;
        UiRect banner = Gm.uimanager.GetUIPanel<LevelNamePanel>(LevelNamePanel.PanelName)!.SceneObject.Transform.Find("Banner")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
        UiRect bossBar = hud.bossBarParent.GetComponent<RectTransform>()!.ScreenRect();
        var stays = new List<(string, UiRect)>();
        foreach (RectTransform? r in hud.rowPlates) if (r != null) stays.Add((r.SceneObject.Name, r.ScreenRect()));
        foreach (string name in new[] { "Counters", "RoomMessage", "Pause" })
            stays.Add((name, FindRect(hud.SceneObject.Transform, name)!.ScreenRect()));
        MiniMap map = Gm.uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)!;
        stays.Add(("map", map.SceneObject.GetComponent<RectTransform>()!.ScreenRect()));
        // Guards the comparison below: if the row had not grown to eight hearts, its plate could
        // be too short to reach the banner and the test would pass for nothing.
        Assert.True(hud.hpShowImages.Count(i => i.SceneObject.ActiveInHierarchy) >= 8, "the life row shows every heart");
        foreach ((string name, UiRect r) in stays)
        {
            Assert.False(Overlap(banner, r), "the banner covers " + name + ": " + banner + " over " + r);
            Assert.False(Overlap(bossBar, r), "the boss bar covers " + name + ": " + bossBar + " over " + r);
        }
    }

    /// <summary>
    /// Searches depth first, the root included, and returns the first match. An object of the right
    /// name without a RectTransform gives null, and the search goes on with its siblings.
    /// </summary>
    private static RectTransform? FindRect(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root.SceneObject.GetComponent<RectTransform>();
        foreach (Transform child in root.Children)
            if (FindRect(child, name) is RectTransform found) return found;
        return null;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not count as
    /// overlapping: X 0 to 10 and X 10 to 20 stay clear, because 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Every_piece_of_the_display_stands_inside_the_safe_margin()
    {
        PlayerValuePanel hud = StartRun();
        hud.bossBarParent!.SetActive(true);
        // The second line is long on purpose, so the message is measured close to its full width,
        // where it comes nearest the sides.
        hud.ShowToolMessage("A long item name\nWhat it does, in words long enough to need most of the message's width", null);
        // The folded pieces out as well: the room line and the stat rows after a change.
        PlayerValuePanel.devLineToggled = true;
        Gm.playerActors[0].playerValue.damage += 1f;
        hud.RefreshProperty();
        Frames(2);
        var areas = new List<UiRect>();
        hud.CollectClearAreas(areas);
        PlayerValuePanel.devLineToggled = false;
        // The loop below would pass on an empty list, so the number of pieces found is checked
        // first.
        Assert.True(areas.Count >= 7, "pieces found: " + areas.Count);
        // The margin on the 1920 × 1080 reference screen, as shares of the screen, less the
        // interface root's slight overscan about the centre.
        static float Edge(float share) => 0.5f - (0.5f - share) * CanvasFixer.RootOverscan;
        // Each margin becomes a share of its own axis and is then pushed outwards from the centre
        // by the overscan. With a share of 0.05 and an overscan of 1.02, the result is 0.5 - 0.45
        // × 1.02 = 0.041.
        float top = Edge(PlayerValuePanel.SafeMargin / 1080f), side = Edge(PlayerValuePanel.SafeMargin / 1920f);
        foreach (UiRect a in areas)
        {
            Assert.True(a.Y >= top - 0.001f && a.YMax <= 1f - top + 0.001f, "too near the top or bottom: " + a);
            Assert.True(a.X >= side - 0.001f && a.XMax <= 1f - side + 0.001f, "too near a side: " + a);
        }
        // Clear of one tile of ceiling or wall when the view rests against it.
        float tile = 1f / (2f * Engine.Cameras.Camera.Main!.OrthographicSize);
        // The orthographic size is half the height of the view in world units, so one tile is 1 /
        // (2 × size) of the screen: a size of 5 would give 0.1. Only the vertical margin is
        // compared with it.
        Assert.True(top > tile, "the margin " + top + " is no wider than a tile " + tile);
        hud.bossBarParent.SetActive(false);
    }

    [Fact]
    public void An_item_message_shows_its_one_icon_beside_its_text_on_a_plate_that_holds_both()
    {
        PlayerValuePanel hud = StartRun();
        hud.ShowToolMessage("Lucky Coin\nLuck +1\n", "items/lucky_coin");
        Frames(3);
        RectTransform plate = hud.messagePlate!;
        Assert.True(plate.SceneObject.ActiveInHierarchy);
        SceneObject holder = hud.toolMessageIcon!.Transform.Parent!.SceneObject;
        Assert.True(holder.ActiveSelf);
        // Counts the enabled images with a sprite anywhere under the message's parent object.
        // Exactly one may exist, so a second copy of the icon elsewhere in the message would fail
        // here.
        Assert.Single(plate.Transform.Parent!.SceneObject.GetComponentsInChildren<Image>(), i => i.Sprite != null && i.Enabled);
        UiRect back = plate.ScreenRect();
        UiRect icon = holder.GetComponent<RectTransform>()!.ScreenRect();
        UiRect text = hud.toolMessageText!.RectTransform.ScreenRect();
        foreach (UiRect inner in new[] { icon, text })
            Assert.True(back.X <= inner.X && back.XMax >= inner.XMax && back.Y <= inner.Y && back.YMax >= inner.YMax, inner + " outside the plate " + back);
        // The icon stands just left of the text, not somewhere across the screen.
        Assert.InRange(text.X - icon.XMax, 0f, 40f);

        hud.CloseText();
        Frames(1);
        // Closing has to switch off the icon's holder as well as the plate, or the icon would
        // remain on screen without its message.
        Assert.False(plate.SceneObject.ActiveSelf);
        Assert.False(holder.ActiveSelf);
    }
}
