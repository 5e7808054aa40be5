/*
 * Runs the game host and the desktop renderer by hand in a real window, starts a new run and
 * checks that its first room has tiles, a door and a picture of more than a few colours. Settings
 * are written first, then the window is opened, then the host is started on that data folder. Each
 * loop step advances the game by a sixtieth of a second and presents it.
 */
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Levels;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels;

/// The first room of a new run in a real window: walls, doors and the player.
public sealed class RoomWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void A_new_run_shows_its_first_room_with_walls_doors_and_the_player()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // A fresh GUID in the name keeps this run's settings and saves apart from those of other
        // runs.
        string data = Path.Combine(Path.GetTempPath(), "cellbound-room-window-" + Guid.NewGuid().ToString("N"));
        Framework.StoredSettings.WriteWindowed720(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cellbound room window test");
        Assert.True(Raylib.IsWindowReady());
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = data, Seed = 424242 });
        try
        {
            GameManager.isShowFirstScreen = true;
            for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            gm.statisticsManager.SetToutorialRecord(true);
            gm.NewGameByTitle();

            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using var layer = new WorldLayer(host.Runtime, (_, _) => { });
            renderer.AddLayer(layer.Draw);
            int playing = -1;
            // `playing` stays -1 until the first room is in play, then holds that frame's number,
            // and 90 more frames follow. If play starts at frame 50, the last frame run is 139.
            // The limit of 600 ends the loop if play never starts.
            for (int frame = 0; frame < 600 && (playing < 0 || frame < playing + 90); frame++)
            {
                host.Frame(1f / 60f);
                renderer.Present(new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.Width, renderer.Height));
                if (playing < 0 && gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null) playing = frame;
            }
            Assert.True(playing >= 0, "the first room never started");
            RoomContentController room = gm.currentRoomContent!;
            Assert.NotEmpty(room.tilePositonDic);
            Assert.Contains(room.doors, d => d != null);

            string shot = Path.Combine(folder, "first-room.png");
            Assert.True(renderer.SaveScreenshot(shot));
            output.WriteLine("screenshot: " + shot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
            var colours = new HashSet<int>();
            // A step of 28 bytes reads one pixel in seven. Red, green and blue are packed into one
            // number without alpha, so 255, 128, 0 becomes 16744448.
            for (int i = 0; i < png.Rgba.Length; i += 4 * 7) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            Assert.True(colours.Count > 8, "the room picture is nearly one colour: " + colours.Count);
        }
        finally
        {
            // The layer and renderer are already disposed when the try block ends. The window
            // closes last, because textures have to be unloaded while its graphics context exists.
            host.Dispose();
            DeviceTextures.UnloadAll();
            Raylib.CloseWindow();
            // A file still held open must not turn a passed test into a failure, so the folder is
            // then left behind.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
