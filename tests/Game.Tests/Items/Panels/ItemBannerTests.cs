/*
 * Checks how gained items are announced and listed, by running the real user interface one frame
 * at a time. The constructor starts a game, gives it the small item table below and puts a single
 * player in it. A test then hands over items through Gain, lets time pass with road.Frames, and
 * reads the state of the panels. An assert that follows a call with no frames between them
 * therefore checks what the call did by itself. WatchBanners turns the banner's changes of state
 * into a list of what was shown and for how long.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Levels.Saves;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Items.Panels;

/// The item banner, the icon cell and the player's item list, on a real player headless.
public sealed class ItemBannerTests : IDisposable
{
    // Visible items with icons the sprite sheets have, one whose icon is missing, one without
    // an icon, and a hidden one.
    private const string Table = """
    [
      {"id":"LifeBunHalf","icon":"items/heart"},
      {"id":"DefaultGun","icon":"items/bullet","toolReplace":2,"pendantTemplate":"Assets/ZUDezodovi/Prefab/Tool/Gun/DefaultGun.prefab","pendantParent":"GunPosition"},
      {"id":"Charm","icon":"items/heart"},
      {"id":"CharmWithAVeryLongIdSoThatItsDescriptionTakesAWhileToType","icon":"items/heart"},
      {"id":"Lockpick","icon":"items/key"},
      {"id":"Coin","icon":"items/coin.0"},
      {"id":"Ghost","icon":"items/no_such_icon"},
      {"id":"Blank","icon":""},
      {"id":"Marker","icon":"","isHide":true}
    ]
    """;

    /// <summary>
    /// Owns the running game. xUnit builds a new instance of this class for each test case, so each
    /// case has its own road, manager and player.
    /// </summary>
    private readonly GameRoad road = new();
    private readonly GameManager gm;
    private readonly PlayerActor player;

    public ItemBannerTests()
    {
        gm = road.RunToEmptyScreen();
        // The save data and the item table go in before player.Init. The player has DefaultGun
        // without any Gain, and the list tests expect it first, so the table has to hold that id.
        gm.levelSaveData = new LevelSaveData();
        var tools = new ToolManager();
        tools.Init(Table, "[]");
        gm.toolManager = tools;
        SceneObject template = road.Host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        player = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        // Leaves this player as the sole entry, at index 0.
        gm.playerActors.Clear();
        gm.playerActors.Add(player);
        player.Init();
        road.Frames(3);
    }

    /// <summary>
    /// xUnit calls this after a test case whether it passed or failed, so the game is shut down
    /// either way.
    /// </summary>
    public void Dispose() => road.Dispose();

    private ToolConfigBase Tool(string id) => gm.toolManager.allItemsDic[id];

    private void Gain(string id, bool showTip = true) => player.playerToolManager.AddTool(Tool(id), showTip, false, null, true);

    /// <summary>
    /// Looked up afresh at each use, because the panel does not exist before the first banner;
    /// until then this is null and callers must allow for it.
    /// </summary>
    private GetToolTipPanel? Banner => gm.uimanager.GetUIPanel<GetToolTipPanel>(GetToolTipPanel.PanelName);

    /// <summary>
    /// Must be the clock that startStayTime is taken from, since the tests subtract one from the
    /// other.
    /// </summary>
    private double Now => road.Host.Runtime.Clock.RealTime;

    /// Runs frames until the banner is idle; returns each banner as (id, seconds fully shown).
    private List<(string Id, double Shown)> WatchBanners(float frameSeconds = 1f / 60f, int maxFrames = 2000)
    {
        var seen = new List<(string, double)>();
        // The id of the banner now fully shown, or null between banners. Comparing it with
        // isLoadOver finds the frame where a banner arrives or starts to leave.
        string? current = null;
        double since = 0;
        for (int i = 0; i < maxFrames; i++)
        {
            road.Frames(1, frameSeconds);
            GetToolTipPanel? b = Banner;
            if (b == null) continue;
            if (b.isLoadOver && current == null)
            {
                current = b.tool!.id;
                // Taken from the panel's own start time, not from the frame that noticed it, so
                // only the end of the stay is rounded to a frame.
                since = b.startStayTime;
            }
            else if (!b.isLoadOver && current != null)
            {
                // Recorded only when the banner leaves; one still up when maxFrames runs out is
                // missing from the result.
                seen.Add((current, Now - since));
                current = null;
            }
            // Idle means nothing shown, nothing staying and nothing queued. The first three frames
            // cannot end the watch, so a panel that has not yet taken up its first item is not
            // mistaken for a finished one.
            if (current == null && !b.isStay && b.toolIDQueue!.Count == 0 && i > 2) break;
        }
        return seen;
    }

    [Fact]
    public void Items_gained_together_show_in_order_each_leaving_early_while_others_wait_and_the_last_stays()
    {
        // The same frame as the first gain: the panel does not exist yet, and none is lost.
        Gain("Charm");
        Gain("Lockpick");
        Gain("Coin");

        List<(string Id, double Shown)> banners = WatchBanners();

        Assert.Equal(["Charm", "Lockpick", "Coin"], banners.Select(b => b.Id));
        GetToolTipPanel banner = Banner!;
        double frame = 1.0 / 60.0;
        // The first two have another item waiting behind them, so they leave after the hurried
        // time. The upper bound allows two frames, about 0.033 s, because the end is seen only
        // once per frame.
        foreach ((string _, double shown) in banners.Take(2))
            Assert.InRange(shown, GetToolTipPanel.HurriedStaySeconds, GetToolTipPanel.HurriedStaySeconds + 2 * frame);
        // Nothing waits behind the third, so it gets the full stay time.
        Assert.InRange(banners[2].Shown, banner.stayTime, banner.stayTime + 2 * frame);
        // Closed: the box is gone, the panel rests empty, and a later gain starts afresh.
        Assert.False(banner.isStay);
        Assert.False(banner.banner!.SceneObject.ActiveSelf);
        Gain("Charm");
        Assert.Equal(["Charm"], WatchBanners().Select(b => b.Id));
    }

    [Fact]
    public void A_gain_while_a_banner_has_been_shown_a_while_sends_it_out_at_once()
    {
        Gain("Charm");
        road.Frames(60);
        GetToolTipPanel banner = Banner!;
        Assert.True(banner.isLoadOver);
        Gain("Lockpick");
        // No frame has run since the gain, so AddTool itself must have started the way out.
        Assert.False(banner.isLoadOver);
        Assert.Equal(GetToolTipPanel.GetOutState, banner.animState);
        // Charm was already leaving when the watch began, so it is not counted again.
        Assert.Equal(["Lockpick"], WatchBanners().Select(b => b.Id));
    }

    [Fact]
    public void The_description_is_typed_at_one_character_per_five_milliseconds_behind_invisible_markup()
    {
        // Without a text row the description is its key, long enough to watch it being typed.
        ToolConfigBase tool = Tool("CharmWithAVeryLongIdSoThatItsDescriptionTakesAWhileToType");
        string desc = tool.GetDesc();
        // Fails early if the text is too short for typing to be caught in progress.
        Assert.True(desc.Length > 40);
        player.playerToolManager.AddTool(tool, true, false, null, true);

        // Comparing with true also keeps the loop going while the panel is still null.
        for (int i = 0; i < 200 && Banner?.isLoadOver != true; i++) road.Frames(1);
        GetToolTipPanel banner = Banner!;
        double start = banner.startStayTime;
        int last = 0;
        bool sawPartial = false;
        while (true)
        {
            road.Frames(1);
            string text = banner.tool_Desc!.Content;
            // The place of the prefix is the number of characters typed: with 5 typed, the text is
            // the first 5 characters, the prefix, the remainder, then the suffix.
            int typed = text.IndexOf(banner.prefix, StringComparison.Ordinal);
            Assert.True(typed >= 0, text);
            // Always the whole description: the typed part, then the rest made invisible.
            Assert.Equal(desc[..typed] + banner.prefix + desc[typed..] + banner.suffix, text);
            Assert.True(typed >= last);
            // With a CharacterSeconds of 0.005, 0.102 s after the start gives 20 characters due,
            // so 16 to 24 pass.
            int due = (int)((Now - start) / GetToolTipPanel.CharacterSeconds);
            // Both bounds stop at the full length. Once due is 4 past it, only the complete text
            // passes, so typing that stalls fails here instead of looping for ever.
            Assert.InRange(typed, Math.Min(desc.Length, due - 4), Math.Min(desc.Length, due + 4));
            if (typed > 0 && typed < desc.Length) sawPartial = true;
            last = typed;
            if (typed == desc.Length) break;
        }
        // Without this, a description that appeared whole within the tolerance could pass as
        // typed.
        Assert.True(sawPartial);
        Assert.Equal(desc + banner.prefix + banner.suffix, banner.tool_Desc.Content);
    }

    /// <summary>
    /// Each later row changes one input of the first: the voice setting, the tip, or a hidden item.
    /// The third shows that the voice needs the tip as well as the setting.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Charm", true, true)]
    [InlineData(false, true, "Charm", true, false)]
    [InlineData(true, false, "Charm", false, false)]
    [InlineData(true, true, "Marker", false, false)]
    public void The_banner_shows_for_visible_items_with_the_tip_and_the_voice_only_with_actor_voice_on(bool actorVoice, bool showTip, string id, bool banner, bool voice)
    {
        gm.gameSetting!.actorVoice = actorVoice;
        Assert.NotNull(player.playerHappyAudio?.audioClip);
        // Silence beforehand proves that any voice heard afterwards comes from the gain.
        Assert.False(player.playerHappyAudio!.isPlaying);
        Gain(id, showTip);
        Assert.Equal(voice, player.playerHappyAudio.isPlaying);
        road.Frames(40);
        // A panel that was never created counts as no banner, which is what the last two rows
        // expect.
        Assert.Equal(banner, Banner?.isLoadOver == true);
        if (banner) Assert.Equal(id, Banner!.tool!.id);
    }

    [Theory]
    [InlineData("Ghost")]
    [InlineData("Blank")]
    public void An_item_whose_icon_is_missing_or_empty_still_shows_its_banner_and_lets_the_next_follow(string id)
    {
        Gain(id);
        // The second item shows that an icon which cannot be loaded does not hold up the queue.
        Gain("Lockpick");
        Assert.Equal([id, "Lockpick"], WatchBanners().Select(b => b.Id));
    }

    [Fact]
    public void Closing_hides_the_banner_at_once_and_forgets_waiting_items()
    {
        Gain("Charm");
        Gain("Lockpick");
        road.Frames(30);
        GetToolTipPanel banner = Banner!;
        Assert.True(banner.isStay);
        banner.Close();
        Assert.False(banner.IsOpen);
        Assert.False(banner.isStay);
        Assert.Empty(banner.toolIDQueue!);
        // Gives the forgotten Lockpick time to appear if it were still waiting somewhere.
        road.Frames(120);
        Assert.False(banner.isLoadOver);
        Gain("Coin");
        Assert.Equal(["Coin"], WatchBanners().Select(b => b.Id));
    }

    [Fact]
    public void The_banner_goes_on_while_the_game_is_paused()
    {
        gm.ChangeGameState(GameState.Pause, false);
        Gain("Charm");
        Gain("Lockpick");
        // If the banner stopped with the game, the watch would use up its 2000 frames and return a
        // shorter list.
        Assert.Equal(["Charm", "Lockpick"], WatchBanners().Select(b => b.Id));
    }

    [Fact]
    public void Of_two_icon_requests_in_a_row_only_the_later_is_shown()
    {
        ToolIconUI cell = ToolIconUI.Build(gm.uimanager.canvas!.Transform, "Cell", 100f);
        int answers = 0;
        cell.LoadSpriteOver += () => answers++;
        cell.SetIconPath("items/heart");
        cell.SetIconPath("items/key");
        // The image stays hidden until a sprite has arrived, so no stale or blank picture shows
        // meanwhile.
        Assert.False(cell.image!.SceneObject.ActiveSelf);
        road.Frames(2);
        // One answer for two requests: the overtaken heart neither sets the sprite nor raises the
        // event.
        Assert.Equal(1, answers);
        Assert.Equal("sprites/items/key", cell.image.Sprite!.Name);
        Assert.True(cell.image.SceneObject.ActiveSelf);
        // An empty path changes nothing.
        cell.SetIconPath("");
        road.Frames(2);
        Assert.Equal("items/key", cell.lastIconPath);
        Assert.True(cell.image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_item_list_has_one_cell_per_visible_item_in_order_and_shrinks_with_the_inventory()
    {
        GeneratePlayerTools list = GeneratePlayerTools.BuildList(gm.uimanager.canvas!.Transform, columns: 4);
        foreach (string id in new[] { "Charm", "Marker", "Lockpick", "Coin", "Charm", "Blank" }) Gain(id, showTip: false);
        string[] Shown() => list.activeToolIcons.Select(c => c.tool!.id).ToArray();

        list.Generation(null);
        // Six items were gained, but Marker is hidden; the other five and DefaultGun make six
        // cells. Charm was gained twice and gets two cells, as equal items are not merged.
        Assert.Equal(["DefaultGun", "Charm", "Lockpick", "Coin", "Charm", "Blank"], Shown());
        Assert.Equal(6, list.Transform.ChildCount);

        // Takes away one Charm, the later one: the Charm that remains still stands before Lockpick
        // in the list below.
        player.playerToolManager.RemoveToolByID("Charm");
        player.playerToolManager.RemoveToolByID("Coin");
        list.Generation(null);
        Assert.Equal(["DefaultGun", "Charm", "Lockpick", "Blank"], Shown());
        Assert.Equal(4, list.Transform.ChildCount);
        // The cells' order in the scene must match the list as well, so surplus cells may not
        // linger among the children.
        Assert.Equal(list.activeToolIcons, list.Transform.Children.Select(c => c.SceneObject.GetComponent<ToolIconUI>()!));
    }

    [Fact]
    public void A_click_on_a_cell_reports_its_item_and_opens_the_detail_panel()
    {
        GeneratePlayerTools list = GeneratePlayerTools.BuildList(gm.uimanager.canvas!.Transform, columns: 4);
        Gain("Lockpick", showTip: false);
        var clicked = new List<string>();
        list.OnClickTool = t => clicked.Add(t.id);
        list.Generation(null);
        // Cell 0 is DefaultGun, so the gained Lockpick is cell 1. The button's event is raised
        // directly, without pointer input.
        list.activeToolIcons[1].SceneObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.Equal(["Lockpick"], clicked);
        road.Frames(3);
        ToolMessagePanel detail = gm.uimanager.GetUIPanel<ToolMessagePanel>(ToolMessagePanel.PanelName)!;
        Assert.True(detail.IsOpen);
        Assert.Equal(Tool("Lockpick").GetName(), detail.nameText!.Content);
        Assert.Equal(Tool("Lockpick").GetFuncDesc(), detail.functionText!.Content);
        Assert.Equal("sprites/items/key", detail.toolIcon!.image!.Sprite!.Name);
    }

    [Fact]
    public void The_pause_menu_lists_the_items_and_links_the_last_row_to_its_back_button()
    {
        foreach (string id in new[] { "Charm", "Lockpick", "Marker" }) Gain(id, showTip: false);
        gm.uimanager.ShowUIPanel(Game.Ui.Screens.PauseMenu.PanelName, null, []);
        road.Frames(4);
        var menu = gm.uimanager.GetUIPanel<Game.Ui.Screens.PauseMenu>(Game.Ui.Screens.PauseMenu.PanelName)!;
        Assert.Equal(["DefaultGun", "Charm", "Lockpick"], menu.generatePlayerTools!.activeToolIcons.Select(c => c.tool!.id));
        Selectable first = menu.generatePlayerTools.activeToolIcons[0].SceneObject.GetComponentInChildren<Button>()!;
        // The link is checked in both directions, so that moving up from the back button and down
        // from the cell lead to each other.
        Assert.Same(first, menu.backButton!.SelectOnUp);
        Assert.Same(menu.backButton, first.SelectOnDown);
        menu.Close();
    }

    [Fact]
    public void The_cancel_key_leaves_an_items_details_first_and_the_pause_menu_only_at_the_next_press()
    {
        Gain("Lockpick", showTip: false);
        gm.uimanager.ShowUIPanel(Game.Ui.Screens.PauseMenu.PanelName, null, []);
        road.Frames(4);
        var menu = gm.uimanager.GetUIPanel<Game.Ui.Screens.PauseMenu>(Game.Ui.Screens.PauseMenu.PanelName)!;
        menu.generatePlayerTools!.activeToolIcons[1].SceneObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        road.Frames(3);
        ToolMessagePanel detail = gm.uimanager.GetUIPanel<ToolMessagePanel>(ToolMessagePanel.PanelName)!;
        Assert.True(detail.IsOpen);

        // The release gets a frame of its own, so the next call counts as a new press and not as
        // the key being held.
        void PressCancel()
        {
            road.Host.Runtime.Input.FeedKey(Engine.Input.Key.Escape, true);
            road.Frames(1);
            road.Host.Runtime.Input.FeedKey(Engine.Input.Key.Escape, false);
            road.Frames(1);
        }
        PressCancel();
        Assert.False(detail.IsOpen);
        Assert.True(menu.IsOpen);
        PressCancel();
        // The menu goes once its buttons have dropped away.
        for (int i = 0; i < 60 && menu.IsOpen; i++) road.Frames(1);
        // The loop also ends after 60 frames, so a menu that never closes fails here.
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void The_death_screen_lists_the_items_the_run_ended_with()
    {
        foreach (string id in new[] { "Coin", "Marker", "Charm" }) Gain(id, showTip: false);
        gm.uimanager.ShowUIPanel(Game.Ui.Screens.DiePanel.PanelName, null, []);
        road.Frames(4);
        var panel = gm.uimanager.GetUIPanel<Game.Ui.Screens.DiePanel>(Game.Ui.Screens.DiePanel.PanelName)!;
        Assert.Equal(["DefaultGun", "Coin", "Charm"], panel.generatePlayerTools!.activeToolIcons.Select(c => c.tool!.id));
    }

    [Fact]
    public void Markup_in_a_description_is_typed_whole_and_never_shows_the_untyped_letters()
    {
        const string desc = "Brings <color=#FF9800>good luck</color> to its owner.";
        // This dictionary is static and outlives the test, so the added row is removed in the
        // finally block. It must be in place before the gain for the banner to use it.
        MutilangManager.LangConfigDic ??= new Dictionary<string, string>();
        MutilangManager.LangConfigDic["Charm_Desc"] = desc;
        try
        {
            Gain("Charm");
            for (int i = 0; i < 200 && Banner?.isLoadOver != true; i++) road.Frames(1);
            GetToolTipPanel banner = Banner!;
            var seen = new List<string>();
            // Short frames, so that nearly every letter gets a frame of its own.
            for (int i = 0; i < 200; i++)
            {
                // At 5 ms a letter, a frame of 1/600 s gives about three frames per letter, and
                // 200 frames cover a third of a second, enough for all 53 characters.
                road.Frames(1, 1f / 600f);
                seen.Add(banner.tool_Desc!.Content);
            }
            Assert.Equal(desc + banner.prefix + banner.suffix, seen[^1]);
            // Empty contents hold no prefix, so IndexOf would give -1 and the slices below would
            // throw.
            foreach (string text in seen.Where(t => t.Length > 0))
            {
                int cut = text.IndexOf(banner.prefix, StringComparison.Ordinal);
                string typed = text[..cut], rest = text[(cut + banner.prefix.Length)..^banner.suffix.Length];
                Assert.StartsWith(typed, desc);
                // The cut never falls inside a tag, and the hidden rest carries no colour of its own.
                Assert.Equal(typed.Count(c => c == '<'), typed.Count(c => c == '>'));
                Assert.DoesNotContain("color", rest);
                // A colour tag left in the hidden part would override the invisible markup and
                // show its letters. With "Brings " typed, the rest must read "good luck to its
                // owner." without tags.
                Assert.Equal(desc[typed.Length..].Replace("<color=#FF9800>", "").Replace("</color>", ""), rest);
            }
            // Requires a moment with the opening tag and just the g typed, which shows that
            // letters after a tag still come one at a time.
            Assert.Contains(seen, t => t.StartsWith("Brings <color=#FF9800>g", StringComparison.Ordinal) && !t.StartsWith("Brings <color=#FF9800>go", StringComparison.Ordinal));
        }
        finally { MutilangManager.LangConfigDic.Remove("Charm_Desc"); }
    }
}
