using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Rendering;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Actors;

/// The first character in a real window, on a floor built here, driven by real key events:
/// holding D runs right, K jumps.
public sealed class PlayerWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Title = "Cellbound player window test";

    /// Frames the run lasts at the window's 60 a second: the keys come after about 1.5 s.
    private const int Frames = 330;

    [SkippableFact]
    public void Holding_right_then_jump_runs_the_player_right_and_lifts_it()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string? xdotool = DesktopProgram.FindOnPath("xdotool");
        Skip.If(xdotool == null, "needs xdotool (apt-get install xdotool)");

        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "cellbound-player-window-" + Guid.NewGuid().ToString("N"));
        Framework.StoredSettings.WriteWindowed720(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, Title);
        Assert.True(Raylib.IsWindowReady());
        // Window flags outlive a closed window in the library: a hidden window left by an
        // earlier test in this process would get no keys.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(60);
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = data });
        Process? keys = null;
        try
        {
            for (int i = 0; i < 10 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            // The test room stands in for a run: the title and its language choice go away first.
            for (int i = 0; i < 5; i++) host.Frame(1f / 60f);
            foreach (string name in new[] { "LanguagePanel", "TitlePanel" }) gm.uimanager.DestroyUI(name);
            for (int i = 0; i < 2; i++) host.Frame(1f / 60f);
            PlayerActor player = BuildRoom(host, gm);

            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using var layer = new WorldLayer(host.Runtime, (_, _) => { });
            renderer.AddLayer(layer.Draw);
            var input = new DesktopInput();

            // Keys go down and up with pauses between, as a player's would.
            keys = Process.Start(new ProcessStartInfo("sh")
            {
                ArgumentList =
                {
                    "-c",
                    "win=$(xdotool search --sync --name '" + Title + "' | head -n 1); "
                    // With no window manager, keys go to the window under the pointer: put it there too.
                    + "xdotool mousemove --window \"$win\" 20 20 2>/dev/null || true; xdotool windowfocus --sync \"$win\" 2>/dev/null || true; "
                    + "sleep 1.5; xdotool keydown d; sleep 0.6; xdotool keydown k; sleep 0.25; xdotool keyup k; sleep 0.6; xdotool keyup d",
                },
                UseShellExecute = false,
                Environment = { ["DISPLAY"] = VirtualDisplay.Display ?? "" },
            });

            string before = Path.Combine(folder, "player-before.png");
            string after = Path.Combine(folder, "player-after.png");
            Vector2 start = Feet(player);
            float highest = start.Y;
            Vector2 atTop = start;
            for (int frame = 1; frame <= Frames; frame++)
            {
                var letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.Width, renderer.Height);
                input.Feed(host.Runtime.Input, letterbox, true);
                host.Frame(1f / 60f);
                renderer.Present(letterbox);
                Vector2 feet = Feet(player);
                if (feet.Y > highest)
                {
                    highest = feet.Y;
                    atTop = feet;
                }
                if (frame % 15 == 0) output.WriteLine("frame " + frame + ": feet " + Text(feet) + ", " + player.render!.animator!.CurrentStateName);
                if (frame == 60) Assert.True(renderer.SaveScreenshot(before));
            }
            Assert.True(renderer.SaveScreenshot(after));
            Vector2 end = Feet(player);
            output.WriteLine("start " + Text(start) + ", highest " + Text(atTop) + ", end " + Text(end));
            output.WriteLine("screenshots: " + before + ", " + after);

            Assert.True(end.X - start.X > 3f, "the player did not run right: " + Text(start) + " → " + Text(end));
            Assert.True(highest - start.Y > 1f, "the player did not jump: highest feet " + highest);
            Assert.True(atTop.X > start.X + 0.5f, "the jump did not come after the run began");

            // The camera follows, so the player's picture stays near the middle while the
            // ground under it has moved on: the two pictures differ.
            PngReader a = PngReader.Decode(File.ReadAllBytes(before)), b = PngReader.Decode(File.ReadAllBytes(after));
            int changed = 0;
            for (int i = 0; i < a.Rgba.Length; i += 4 * 13)
                if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) changed++;
            Assert.True(changed > 500, "the two screenshots hardly differ: " + changed);
        }
        finally
        {
            if (keys != null && !keys.WaitForExit(5000)) keys.Kill();
            keys?.Dispose();
            host.Dispose();
            DeviceTextures.UnloadAll();
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// A long floor of ground tiles with a marker every four units, and the player on it.
    private static PlayerActor BuildRoom(GameHost host, GameManager gm)
    {
        gm.levelSaveData = new LevelSaveData();
        gm.ChangeGameState(GameState.Gaming, false);
        var room = new RoomContentController();
        room.Init(new SceneObject("RoomContent"));
        room.roomSize = new Vector2(60f, 20f);
        room.roomCenter = new Vector2(10f, 5f);
        gm.currentRoomContent = room;
        Sprite? ground = host.Runtime.Assets.Load<Sprite>("sprites/tiles/forest/ground");
        Sprite? wall = host.Runtime.Assets.Load<Sprite>("sprites/tiles/forest/wall");
        for (int x = -20; x < 40; x++)
        {
            var tile = new SceneObject("Tile", room.contentRoot!.Transform) { Layer = LevelSceneBuilder.GroundLayer };
            tile.Transform.Position = new Vector3(x + 0.5f, -0.5f, 1f);
            tile.AddComponent<BoxCollider>().Size = Vector2.One;
            tile.AddComponent<SpriteRenderer>().Sprite = ground;
            if (x % 4 != 0) continue;
            var post = new SceneObject("Post", room.contentRoot!.Transform);
            post.Transform.Position = new Vector3(x + 0.5f, 0.5f, 1f);
            post.AddComponent<SpriteRenderer>().Sprite = wall;
        }
        SceneObject template = host.Runtime.Assets.Load<SceneObject>(PlayerTemplates.PathOf(1))!;
        PlayerActor player = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<PlayerActor>()!;
        room.AddActor(player);
        // No theme here to light the room: the plain picture, without the shadow and light layers.
        gm.gameSetting.openEffect = false;
        gm.cameraController.RefreshEfxSetting();
        gm.cameraController.SetRangeColliderSizeAndCenter(room.roomSize, room.roomCenter, null, 5f);
        gm.cameraController.InitPlayerTrans(player.Transform);
        return player;
    }

    private static Vector2 Feet(PlayerActor player) => new(player.Transform.Position.X, player.Transform.Position.Y);

    private static string Text(Vector2 v) =>
        "(" + v.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.00", CultureInfo.InvariantCulture) + ")";
}
