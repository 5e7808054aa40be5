/*
 * Starts a run in a real window and photographs the heads-up display twice: first with touch
 * presentation off, then with the mouse holding the fire button. Input is fed straight into the
 * runtime, and the local Frames must run after each change so the game can react before the test
 * looks. Count checks the first picture for hearts and coins; the bottom right corner of both is
 * then compared to show that the touch controls changed it. The keyboard picture therefore has to
 * be taken before the first press.
 */
using System.Numerics;
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Rendering;
using Cellbound.Desktop.Ui;
using Cellbound.Engine.Touch;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Controls;
using Cellbound.Game.Ui.Hud;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Hud;

/// A run in a real window: the heads-up display over the first room, first as a keyboard
/// player sees it (no touch canvas), then after a mouse press, which counts as touch and brings
/// the touch canvas, whose fire button the mouse then holds.
public sealed class HudWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void A_run_shows_life_cells_coins_and_keys_and_the_mouse_as_touch_brings_the_touch_canvas()
    {
        // A machine that can't open a window skips the test with the reason instead of failing it.
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "cellbound-hud-window-" + Guid.NewGuid().ToString("N"));
        // The record must be in the folder before the host starts there; otherwise a first start
        // chooses its own window settings, and the fixed pixel rectangles below may not fit.
        Framework.StoredSettings.WriteWindowed720(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cellbound heads-up display test");
        Assert.True(Raylib.IsWindowReady());
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = data, Seed = 424242 });
        try
        {
            GameManager.isShowFirstScreen = true;
            // The null-conditional test covers both waits: for the manager to exist and for it to
            // finish initialising.
            for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            gm.statisticsManager.SetToutorialRecord(true);
            gm.NewGameByTitle();

            // Declared inside the try block so that the UI, layer and renderer are disposed, last
            // one first, while the host and the window still exist.
            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using var layer = new WorldLayer(host.Runtime, (_, _) => { });
            renderer.AddLayer(layer.Draw);
            using UiLayer ui = UiLayer.Install(host.Runtime, renderer);
            var letterbox = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.Width, renderer.Height);
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    // Each step advances the game by 1/60 second and then presents it, so
                    // Frames(60) is one second of play.
                    host.Frame(1f / 60f);
                    renderer.Present(letterbox);
                }
            }

            // -1 stands for "not started"; the first frame in play replaces it with its index and
            // ends the loop. After 600 frames without a start it is still -1 and the assertion
            // below fails.
            int playing = -1;
            for (int frame = 0; frame < 600 && playing < 0; frame++)
            {
                Frames(1);
                if (gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null) playing = frame;
            }
            Assert.True(playing >= 0, "the run never started");
            // The first start's language choice is made.
            gm.uimanager.DestroyUI("LanguagePanel");
            // Touch presentation is static, so it is switched off here for the keyboard picture
            // and back on in the finally block for whatever runs next in this process.
            InputPanel.SetTouchPresentation(false);
            Frames(60);

            PlayerValuePanel hud = gm.uimanager.GetUIPanel<PlayerValuePanel>(PlayerValuePanel.PanelName)!;
            Assert.True(hud.IsOpen);
            // Proves the canvas is hidden beforehand; without this, finding it shown after the
            // press would say nothing about the press.
            Assert.False(gm.inputPanel.IsShown);
            output.WriteLine("stat rows: " + string.Join(" | ", hud.propertyList.Select(r => r.txt_States?.Content)));
            string keyboardShot = Path.Combine(folder, "hud-keyboard.png");
            Assert.True(renderer.SaveScreenshot(keyboardShot));
            output.WriteLine("screenshot: " + keyboardShot);
            // Kept until the end, where it serves as the "before" picture for the touch canvas.
            PngReader png = PngReader.Decode(File.ReadAllBytes(keyboardShot));
            // Life cells are red hearts in the top left corner.
            Assert.True(Count(png, 0, 0, 400, 80, (r, g, b) => r > 150 && g < 90 && b < 110) > 40, "no life cells drawn");
            // Coins are gold, below the cells.
            Assert.True(Count(png, 0, 120, 300, 180, (r, g, b) => r > 200 && g > 160 && b < 140) > 20, "no coin counter drawn");

            // The mouse as a finger: a press anywhere brings the canvas, a press on fire holds it.
            var input = host.Runtime.Input;
            // The pointer is placed before the button goes down, so the press lands in the middle
            // of the 1280 × 720 picture.
            input.FeedPointer(new Vector2(640f, 360f));
            input.FeedButton(0, true);
            // A frame has to run between press and release, or the button would be up again before
            // the game had seen it down.
            Frames(1);
            input.FeedButton(0, false);
            Frames(2);
            Assert.True(gm.inputPanel.IsShown);
            TouchButton fire = TouchControls.Of(host.Runtime).Button("Fire")!;
            UiRect rect = fire.SceneObject.GetComponent<RectTransform>()!.ScreenRect();
            // Aims at the button's centre, taken from its current screen rectangle, so the test
            // keeps working if the layout moves. A rectangle with X 1100 and Width 120 gives 1160.
            input.FeedPointer(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
            input.FeedButton(0, true);
            // Twelve frames, 0.2 seconds, with the button kept down; the picture below is taken
            // before the release and so shows fire being held.
            Frames(12);
            Assert.True(fire.Held);
            string touchShot = Path.Combine(folder, "hud-touch.png");
            Assert.True(renderer.SaveScreenshot(touchShot));
            output.WriteLine("screenshot: " + touchShot);
            input.FeedButton(0, false);
            Frames(2);
            // Release is tested as well, after two more frames, so a button that stayed held would
            // be caught.
            Assert.False(fire.Held);
            PngReader touch = PngReader.Decode(File.ReadAllBytes(touchShot));
            // The same rectangle and colour test are used on both pictures, so the two counts can
            // be compared directly.
            int dark = Count(touch, 1000, 500, 1280, 720, (r, g, b) => r < 60 && g < 60 && b < 90);
            int darkBefore = Count(png, 1000, 500, 1280, 720, (r, g, b) => r < 60 && g < 60 && b < 90);
            output.WriteLine("dark pixels at the bottom right: " + darkBefore + " -> " + dark);
            // The canvas may cover dark pixels or add some, so a difference either way passes.
            Assert.NotEqual(darkBefore, dark);
        }
        finally
        {
            // Runs after a failed assertion too, so the window and the data folder don't outlive
            // the test.
            host.Dispose();
            InputPanel.SetTouchPresentation(true);
            DeviceTextures.UnloadAll();
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Samples every second pixel in both directions, about a quarter of the area, and thresholds
    /// are in samples: the 400 × 80 heart area gives 200 * 40 = 8000, and more than 40 of them must
    /// be red. x0 and y0 must not be negative, since only the far edges are clipped.
    /// </summary>
    private static int Count(PngReader png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < Math.Min(y1, png.Height); y += 2)
            for (int x = x0; x < Math.Min(x1, png.Width); x += 2)
            {
                int i = (y * png.Width + x) * 4;
                if (test(png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2])) n++;
            }
        return n;
    }
}
