/*
 * Plays a real run in a window, sets up worn items, an airbag, an enemy arrow and a countdown, and
 * judges the result by counting coloured pixels in a saved screenshot. Settings are written to a
 * fresh data folder before the host starts there, and the window is open before the renderer is
 * made. The local Frames steps the game and presents each frame; after the last step the
 * renderer's picture is saved, decoded by PngReader and searched by Count, each time in a fixed
 * rectangle. The finally block closes everything and puts the static touch setting back to true.
 */
using System.Numerics;
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Ui;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Hud;

/// Protective items worn by the player of a real run, the blown-up airbag after a hit, an arrow
/// toward an enemy out of view and a countdown widget, in a real window.
public sealed class GuardItemsWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The pixel rectangles checked at the end are laid out for this size, so a change here means
    /// measuring them again.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void Worn_items_an_enemy_arrow_and_the_countdown_draw_in_the_room()
    {
        // Null means a window can be opened; any other result is the reason shown for the skipped
        // test.
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // A new name for each run keeps saved data of earlier or parallel runs out of this one.
        string data = Path.Combine(Path.GetTempPath(), "cellbound-guard-window-" + Guid.NewGuid().ToString("N"));
        // Has to come before GameHost.Start, so the record is already in the folder when the game
        // starts there.
        StoredSettings.WriteWindowed720(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cellbound protective items test");
        Assert.True(Raylib.IsWindowReady());
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = data, Seed = 424242 });
        try
        {
            GameManager.isShowFirstScreen = true;
            // Waits at most 20 frames for the manager to exist and be initialised; a null instance
            // counts as not ready yet.
            for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            gm.statisticsManager.SetToutorialRecord(true);
            gm.playerActorId = 1;
            gm.NewGameByTitle();

            // The using variables are disposed in reverse order when the try block ends, so the
            // UI, the layer and the renderer go before the finally block disposes the host and
            // closes the window.
            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using var layer = new WorldLayer(host.Runtime, (_, _) => { });
            renderer.AddLayer(layer.Draw);
            using UiLayer ui = UiLayer.Install(host.Runtime, renderer);
            var letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.Width, renderer.Height);
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    host.Frame(1f / 60f);
                    renderer.Present(letterbox);
                }
            }

            // Gives the run up to 600 frames, ten seconds of game time, and stops at the first
            // frame that has both the playing state and a room with its info. The room is used
            // below.
            for (int frame = 0; frame < 600 && !(gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null); frame++) Frames(1);
            gm.uimanager.DestroyUI("LanguagePanel");
            InputPanel.SetTouchPresentation(false);
            PlayerActor player = gm.playerActors[0];
            foreach (string id in new[] { "Pan", "OldKneePads", "SafetyAirBag", "VIPKeyCard", "HormoneSensingArmor", "SecretSphere" })
                player.playerToolManager.AddTool(gm.toolManager.allItemsDic[id], false, false, null, true);
            Frames(10);
            // A harmless hit blows the airbag up; then a room entry arms the key card.
            player.lifeSystem.lastHitTime = -1000f;
            player.lifeSystem.Hit(new HitMessage { damage = 0f, hitType = HitType.Collider, hitPoint = player.GetCenterPosition() });
            // Checked before anything is drawn, so a later "no airbag drawn" points at the drawing
            // and not at the hit.
            Assert.True(player.lifeSystem.isDefensing.Value);
            gm.OnEnterRoom?.Invoke();

            // An enemy far to the right, out of view.
            ActorBase enemy = new SceneObject("enemy").AddComponent<ActorBase>();
            enemy.group = ActorGroup.Enemy;
            enemy.Transform.Position = player.Transform.Position + new Vector3(30f, 0f, 0f);
            gm.currentRoomContent!.roomInfo!.roomInfoSaveData.isClear = false;
            // The list holds this enemy alone; its arrow is looked for at index 0 after the frames
            // have run.
            gm.arrowpointToEnemys.SetEnemyList([enemy]);

            SceneObject clock = SceneObject.Instantiate(host.Runtime.Assets.Load<SceneObject>(ShowTimeHPLeft.TemplatePath)!);
            // Three units left of the player and 2.5 up, which is why the digits are looked for
            // left of the picture's middle, at x 300 to 620.
            clock.Transform.Position = player.Transform.Position + new Vector3(-3f, 2.5f, 0f);
            ShowTimeHPLeft widget = clock.GetComponent<ShowTimeHPLeft>()!;
            widget.Show(75f, 10f);
            widget.SetCurrUP(7f);
            // Past the hit's blink, inside the airbag's five seconds.
            Frames(100);

            // The 100 frames before this make about 1.67 seconds of game time.
            Assert.True(gm.arrowpointToEnemys.arrowPointList[0].ActiveSelf);
            string shot = Path.Combine(folder, "guard-items.png");
            Assert.True(renderer.SaveScreenshot(shot));
            output.WriteLine("screenshot: " + shot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
            // The white airbag blown up on the player, who stands on the floor of the first room.
            int white = Count(png, 520, 560, 760, 720, (r, g, b) => r > 235 && g > 235 && b > 235);
            // Logged before the assertion, so the count is there to read when it fails.
            output.WriteLine("white pixels around the player: " + white);
            // The rectangle has 240 * 160 = 38,400 pixels, so 150 is under half a percent: enough
            // to rule out stray specks without fixing the airbag's exact shape.
            Assert.True(white > 150, "no airbag drawn");
            // The enemy arrow at the right edge.
            Assert.True(Count(png, 1180, 200, 1280, 620, (r, g, b) => r > 200 && g > 100 && g < 150 && b < 110) > 10, "no enemy arrow drawn");
            // The clock's digits over the player's left.
            Assert.True(Count(png, 300, 440, 620, 620, (r, g, b) => r > 235 && g > 235 && b > 235) > 20, "no countdown drawn");
        }
        finally
        {
            // The host goes before the window is closed, and the data folder is deleted last, once
            // the host is done with it.
            host.Dispose();
            InputPanel.SetTouchPresentation(true);
            DeviceTextures.UnloadAll();
            Raylib.CloseWindow();
            // A folder that can't be removed is left behind and doesn't fail the test.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Looks at every pixel of [x0, x1) × [y0, y1). The right and bottom edges are clipped to the
    /// picture, the left and top are not, so x0 and y0 must not be negative.
    /// </summary>
    private static int Count(PngReader png, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1 && y < png.Height; y++)
            for (int x = x0; x < x1 && x < png.Width; x++)
            {
                int i = (y * png.Width + x) * 4;
                if (match(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
            }
        return n;
    }
}
