using System.Numerics;
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Desktop.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Screens;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Levels;

/// The tutorial's first room in a real window: a guide talking in a speech bubble over the room.
public sealed class TutorialWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void The_first_guide_speaks_in_bubbles_over_the_room()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "cellbound-tutorial-window-" + Guid.NewGuid().ToString("N"));
        StoredSettings.WriteWindowed720(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cellbound tutorial window test");
        Assert.True(Raylib.IsWindowReady());
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = data, Seed = 424242 });
        try
        {
            GameManager.isShowFirstScreen = true;
            for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            for (int i = 0; i < 5; i++) host.Frame(1f / 60f);
            foreach (string panel in new[] { "LanguagePanel", "TitlePanel" }) gm.uimanager.DestroyUI(panel);
            gm.NewGameByTitle();

            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using var layer = new WorldLayer(host.Runtime, (_, _) => { });
            renderer.AddLayer(layer.Draw);
            using UiLayer ui = UiLayer.Install(host.Runtime, renderer);
            void Frame()
            {
                host.Frame(1f / 60f);
                renderer.Present(new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.Width, renderer.Height));
            }

            NPC_Tutorial_Normal? guide = null;
            for (int frame = 0; frame < 900 && guide == null; frame++)
            {
                Frame();
                if (gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null)
                    guide = host.Runtime.FindComponents<NPC_Tutorial_Normal>().OrderBy(n => n.Transform.Position.X).FirstOrDefault();
            }
            Assert.NotNull(guide);

            // The player walks up to the guide and asks.
            var player = gm.playerActors[0];
            player.Transform.Position = guide.Transform.Position + new Vector3(-1.5f, 0f, 0f);
            for (int i = 0; i < 30; i++) Frame();
            guide.talkZone!.OnTriggerEnter(player.actorHitColliders[0].collider!);
            gm.gameSceneInteractionManager.Interaction();
            for (int i = 0; i < 150; i++) Frame();
            Assert.NotEmpty(guide.dialogs!.dialogBoxList);
            Assert.True(guide.dialogs.dialogBoxList[0].GetComponent<DialogBox>()!.textFinish);

            string shot = Path.Combine(folder, "tutorial-guide.png");
            Assert.True(renderer.SaveScreenshot(shot));
            output.WriteLine("screenshot: " + shot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
            var colours = new HashSet<int>();
            for (int i = 0; i < png.Rgba.Length; i += 4 * 7) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            Assert.True(colours.Count > 8, "the picture is nearly one colour: " + colours.Count);

            // The way on: the open door at the room's right side.
            var door = gm.currentRoomContent!.doors.First(d => d != null)!;
            player.Transform.Position = door.outPosiotion!.Position;
            for (int i = 0; i < 90; i++) Frame();
            Assert.EndsWith("开启状态", door.anim!.CurrentStateName);
            string doorShot = Path.Combine(folder, "tutorial-door.png");
            Assert.True(renderer.SaveScreenshot(doorShot));
            output.WriteLine("screenshot: " + doorShot);
        }
        finally
        {
            host.Dispose();
            DeviceTextures.UnloadAll();
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
