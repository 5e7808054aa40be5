using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Ui.Hud;

/// The play field stays open at every screen size: the stat rows fold away while nothing
/// changes and come back in the pause menu, and the level banner and the boss bar keep clear
/// of the life row, the counters, the map and the room line, with every piece on the screen.
public sealed class HudLayoutWindowTests(ITestOutputHelper output)
{
    private const int Seed = 424242;

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_stat_rows_fold_and_the_banner_and_boss_bar_keep_clear_of_what_stays(int width, int height)
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using GameWindow window = GameWindow.OpenSized("Cellbound HUD layout window test", width, height, seed: Seed);
        window.EnterFirstRoom();
        GameManager gm = window.Game;
        string size = width + "x" + height;
        PlayerValuePanel hud = gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)!;

        // Folded in play, once the level's own banner has gone.
        for (int i = 0; i < 600 && gm.uimanager.GetUIPanel<LevelNamePanel>(LevelNamePanel.PanelName) is { IsOpen: true }; i++) window.Rest();
        window.Frames((int)(PlayerValuePanel.StatsShowSeconds * 60f) + 5);
        window.Screenshot("folded-" + size, output);
        Assert.False(hud.statsPlate!.ActiveInHierarchy, "the stat rows cover the play field at " + size);

        // A long life row, the banner and the boss bar all at once.
        PlayerActor player = gm.playerActors[0];
        player.actorValue.maxHp = 8f;
        player.actorValue.currentHp = 8f;
        hud.RefreshHP();
        hud.bossBarParent!.SetActive(true);
        // The room line too, as F3 shows it.
        PlayerValuePanel.devLineToggled = true;
        gm.uimanager.ShowUIPanel(LevelNamePanel.PanelName, null, []);
        window.Frames(40);
        PlayerValuePanel.devLineToggled = false;
        window.Screenshot("banner-boss-bar-" + size, output);
        UiRect banner = gm.uimanager.GetUIPanel<LevelNamePanel>(LevelNamePanel.PanelName)!.SceneObject.Transform.Find("Banner")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
        UiRect bossBar = hud.bossBarParent.GetComponent<RectTransform>()!.ScreenRect();
        var stays = new List<(string name, UiRect rect)>();
        foreach (RectTransform? r in hud.rowPlates) if (r != null && r.SceneObject.ActiveInHierarchy) stays.Add((r.SceneObject.Name, r.ScreenRect()));
        foreach (string name in new[] { "Counters", "RoomMessage", "Pause" })
            if (Find(hud.SceneObject.Transform, name) is RectTransform found) stays.Add((name, found.ScreenRect()));
        stays.Add(("map", gm.uimanager.GetUIPanel<MiniMap>(MiniMap.PanelName)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect()));
        Assert.True(stays.Count >= 5, "the life row, counters, room line, pause button and map were not all found: " + string.Join(", ", stays.Select(s => s.name)));
        foreach ((string name, UiRect r) in stays.Append(("boss bar", bossBar)))
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, name + " " + r + " is not all on the " + size + " screen");
        // The banner is a band from edge to edge, a little past each side.
        Assert.True(banner.Y >= 0 && banner.YMax <= height && banner.Width >= width, "the banner " + banner + " is not a band across the " + size + " screen");
        foreach ((string name, UiRect r) in stays)
        {
            Assert.False(Overlap(banner, r), "the banner covers " + name + " at " + size + ": " + banner + " over " + r);
            Assert.False(Overlap(bossBar, r), "the boss bar covers " + name + " at " + size + ": " + bossBar + " over " + r);
        }

        // The pause menu shows the stat rows again.
        gm.inputPanel!.OnClickPauseButton();
        window.Frames(30);
        window.Screenshot("paused-" + size, output);
        Assert.True(hud.statsPlate.ActiveInHierarchy, "the pause menu does not show the stat rows at " + size);
    }

    private static RectTransform? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root.SceneObject.GetComponent<RectTransform>();
        foreach (Transform child in root.Children)
            if (Find(child, name) is RectTransform found) return found;
        return null;
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
