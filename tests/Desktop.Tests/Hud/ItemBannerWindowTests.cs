/*
 * Runs the game in an actual Raylib window and checks the item banner from both sides: the state
 * of its panel object and the pixels of saved screenshots. The test starts the window and host,
 * begins a run, registers an item made up here, and gives it to the player together with one from
 * the game's table. The local Frames function drives the rest, since game time moves only when it
 * steps the host. Screenshots are decoded and measured by Count with colour tests. Static state
 * changed on the way, such as texts and touch mode, is put back in the finally block.
 */
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Screens;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Hud;

/// A run in a real window: the player gains two items in the first room, the item banner
/// slides in with the first one's icon, name and typed description, the second follows, and
/// the pause menu then lists both; a click on one shows its details.
public sealed class ItemBannerWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void Gained_items_show_the_banner_one_after_the_other_and_then_appear_in_the_pause_menu()
    {
        // A non-null reason means that no display can be had. Skip.If then ends the test by
        // throwing, before a folder, window or host exists that would need cleaning up.
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // The GUID gives the run a data folder of its own, so saved settings and records from
        // another run cannot change what is seen here. The finally block deletes it.
        string data = Path.Combine(Path.GetTempPath(), "cellbound-banner-window-" + Guid.NewGuid().ToString("N"));
        StoredSettings.WriteWindowed720(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cellbound item banner test");
        Assert.True(Raylib.IsWindowReady());
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = data, Seed = 424242 });
        try
        {
            GameManager.isShowFirstScreen = true;
            // The instance may still be null in the first frames, and null also counts as not
            // true, so the loop keeps stepping until the manager exists and is initialised, for 20
            // frames at most.
            for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            gm.statisticsManager.SetToutorialRecord(true);
            gm.NewGameByTitle();

            // These using locals belong to the try block, so they are disposed in reverse order
            // (ui, layer, renderer) before the finally block takes down the host and the window
            // they draw with.
            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using var layer = new WorldLayer(host.Runtime, (_, _) => { });
            renderer.AddLayer(layer.Draw);
            using UiLayer ui = UiLayer.Install(host.Runtime, renderer);
            var letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.Width, renderer.Height);
            // Steps the game by a fixed 1/60 s and draws after every step, so 30 frames are half a
            // second of game time however slowly the machine renders.
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    host.Frame(1f / 60f);
                    renderer.Present(letterbox);
                }
            }

            bool playing = false;
            // Waits up to 600 frames, ten seconds of game time. The state alone is not enough: the
            // room must also have its roomInfo before the test goes on.
            for (int frame = 0; frame < 600 && !playing; frame++)
            {
                Frames(1);
                playing = gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null;
            }
            Assert.True(playing, "the run never started");
            gm.uimanager.DestroyUI("LanguagePanel");
            // This setting is static and would outlast the test, so the finally block turns it on
            // again.
            InputPanel.SetTouchPresentation(false);
            Frames(30);

            // An item of our own with an icon the sprite sheets have and English texts (the
            // shipped font holds every ASCII letter), then one of the table's own items.
            var charm = new ToolConfigBase { id = "WindowTestLockpick", icon = "items/key" };
            gm.toolManager.allItemsDic[charm.id] = charm;
            // The table may not have been created yet. The keys are the item's id plus a suffix,
            // and the same three are removed in the finally block.
            MutilangManager.LangConfigDic ??= new Dictionary<string, string>();
            MutilangManager.LangConfigDic[charm.id + "_Name"] = "Brass Lockpick";
            MutilangManager.LangConfigDic[charm.id + "_Desc"] = "Opens one locked door or chest without spending a key, then snaps.";
            MutilangManager.LangConfigDic[charm.id + "_func"] = "One free unlock";
            // Takes the first item that is not hidden and has an empty pendantTemplate. First
            // throws if the table holds none, which ends the test here.
            ToolConfigBase second = gm.toolManager.allItems.First(t => !t.isHide && t.pendantTemplate.Length == 0);
            PlayerActor player = gm.playerActors[0];
            // The order of these two calls matters: the checks below expect the charm's banner
            // first and the second item's banner after it.
            player.playerToolManager.AddTool(charm, true, false, null, true);
            player.playerToolManager.AddTool(second, true, false, null, true);

            GetToolTipPanel? banner = null;
            for (int i = 0; i < 120 && banner?.isLoadOver != true; i++)
            {
                Frames(1);
                // The panel is looked up again after every frame because it may not exist yet. A
                // null banner keeps the loop going just as an unfinished slide does, for up to two
                // seconds of game time.
                banner = gm.uimanager.GetUIPanel<GetToolTipPanel>(GetToolTipPanel.PanelName);
            }
            Assert.True(banner?.isLoadOver == true, "the banner never came in");
            Assert.Equal(charm.id, banner!.tool!.id);
            // Typing takes a third of a second for this description; the hurried stay is half a
            // second. Halfway, the letters not yet typed are invisible.
            Frames(8);
            string typingShot = Path.Combine(folder, "item-banner-typing.png");
            Assert.True(renderer.SaveScreenshot(typingShot));
            output.WriteLine("screenshot: " + typingShot);
            // Uses the same rectangle and colour test as the later count of the finished text, so
            // that the two numbers can be compared.
            int typingLight = Count(PngReader.Decode(File.ReadAllBytes(typingShot)), 470, 120, 960, 210, (r, g, b) => r > 200 && g > 200 && b > 190);
            // With the 8 frames above this makes 22, about 0.37 s: past the 20 or so that typing
            // takes, and short of the 30 that the stay lasts.
            Frames(14);
            Assert.Equal(charm.GetDesc() + banner.prefix + banner.suffix, banner.tool_Desc!.Content);
            string shot = Path.Combine(folder, "item-banner.png");
            Assert.True(renderer.SaveScreenshot(shot));
            output.WriteLine("screenshot: " + shot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
            // The banner sits at the top middle: a dark box with a gold edge and a gold name.
            int gold = Count(png, 320, 60, 960, 220, (r, g, b) => r > 220 && g > 160 && g < 225 && b < 130);
            // The box covers 640 by 160 pixels, which Count samples as 320 by 80, or 25600 points.
            // The limit of 3000 thus asks for roughly an eighth of them to be dark.
            int dark = Count(png, 320, 60, 960, 220, (r, g, b) => r < 40 && g < 40 && b > 20 && b < 70);
            int white = Count(png, 470, 120, 960, 210, (r, g, b) => r > 200 && g > 200 && b > 190);
            output.WriteLine("banner pixels: gold " + gold + ", dark " + dark + ", light text " + white);
            Assert.True(gold > 150, "no gold edge or name");
            Assert.True(dark > 3000, "no banner box");
            Assert.True(white > 80, "no description text");
            output.WriteLine("light text pixels part way through typing: " + typingLight);
            // At least one light pixel shows that typing had begun, and at most three quarters of
            // the final count shows that it had not ended. With white at 81, the lowest value let
            // through above, the upper bound is 81 * 3 / 4 = 60 in whole numbers.
            Assert.InRange(typingLight, 1, white * 3 / 4);

            // The second banner follows the first.
            bool followed = false;
            for (int i = 0; i < 120 && !followed; i++)
            {
                Frames(1);
                // The same panel object is watched throughout, so the change shows in its tool.
                // Requiring isLoadOver as well keeps the loop from stopping while the second
                // banner is still sliding in.
                followed = banner.isLoadOver && banner.tool?.id == second.id;
            }
            Assert.True(followed, "the second banner never came");
            Frames(30);
            string secondShot = Path.Combine(folder, "item-banner-second.png");
            Assert.True(renderer.SaveScreenshot(secondShot));
            output.WriteLine("screenshot: " + secondShot);

            // The pause menu lists the player's items.
            gm.uimanager.ShowUIPanel(PauseMenu.PanelName, null, []);
            Frames(10);
            PauseMenu menu = gm.uimanager.GetUIPanel<PauseMenu>(PauseMenu.PanelName)!;
            Assert.Contains(menu.generatePlayerTools!.activeToolIcons, c => c.tool == charm);
            string pauseShot = Path.Combine(folder, "pause-items.png");
            Assert.True(renderer.SaveScreenshot(pauseShot));
            output.WriteLine("screenshot: " + pauseShot);

            // A click on an item opens its details over the menu.
            menu.generatePlayerTools.activeToolIcons.First(c => c.tool == charm).SceneObject.GetComponentInChildren<Cellbound.Engine.Ui.Button>()!.OnClick.Invoke();
            // The click was raised through the button's own event, without a pointer position, so
            // it does not depend on where the icon lies on the screen.
            Frames(20);
            ToolMessagePanel detail = gm.uimanager.GetUIPanel<ToolMessagePanel>(ToolMessagePanel.PanelName)!;
            Assert.True(detail.IsOpen);
            string detailShot = Path.Combine(folder, "item-details.png");
            Assert.True(renderer.SaveScreenshot(detailShot));
            output.WriteLine("screenshot: " + detailShot);
            // The details lie over the menu, so they are closed first, and the two frames after
            // that let the closing run before teardown.
            detail.Close();
            menu.Close();
            Frames(2);
        }
        finally
        {
            // The text table is static and outlives the host. It can still be null if the test
            // failed before filling it, hence the null checks.
            MutilangManager.LangConfigDic?.Remove("WindowTestLockpick_Name");
            MutilangManager.LangConfigDic?.Remove("WindowTestLockpick_Desc");
            MutilangManager.LangConfigDic?.Remove("WindowTestLockpick_func");
            // The host goes first, then the textures, and the window last, because unloading a
            // texture needs the graphics context that CloseWindow destroys.
            host.Dispose();
            InputPanel.SetTouchPresentation(true);
            DeviceTextures.UnloadAll();
            Raylib.CloseWindow();
            // A folder that is missing or still in use raises an IOException, which is swallowed
            // so that leftover files do not decide the result of the test.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Counts the sampled pixels that pass the test, from x0, y0 up to but not including x1, y1.
    /// The far edges are clipped to the picture, while the near ones must not be negative. Every
    /// second column and row is read, so the result is about a quarter of the matching pixels, and
    /// limits must be set on that scale.
    /// </summary>
    private static int Count(PngReader png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < Math.Min(y1, png.Height); y += 2)
            for (int x = x0; x < Math.Min(x1, png.Width); x += 2)
            {
                // Four bytes a pixel, row after row: in a picture 1280 wide, the pixel at 470, 120
                // starts at (120 * 1280 + 470) * 4 = 616280. The fourth byte, alpha, is not
                // tested.
                int i = (y * png.Width + x) * 4;
                if (test(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
            }
        return n;
    }
}
