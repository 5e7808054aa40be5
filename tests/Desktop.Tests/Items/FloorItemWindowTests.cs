/*
 * Starts the game inside a desktop window and checks that items dropped on the floor draw their
 * icons while the player holds the gun item it was given. The single test builds its own rig: a
 * temporary data folder, a raylib window, a game host, then a renderer with a world layer. A local
 * helper advances game and picture together, and later steps rely on it to let new objects settle.
 * Checks run first on the live objects, then on the pixels of a saved screenshot. Teardown sits in
 * a finally block, so a failed assertion still releases the window and the folder.
 */
using System.Numerics;
using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Framework;
using Cellbound.Game.Items;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Items;

/// Items lying in the first room of a run, in a real window: each shows its own icon, and the
/// player holds a gun item.
public sealed class FloorItemWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly string[] Shown =
    [
        "Revolver", "HunterBow", "LightSword", "DragonPaw", "CardboardBox", "ElectronicLauncher", "HighEnergyBeam",
        "LuckyCoin", "SharpTip", "CapacitorPack", "CritScope", "OverloadCore",
    ];

    [SkippableFact]
    public void Floor_items_show_their_icons_and_the_player_holds_the_gun_item_it_took()
    {
        // A non-null result is the reason no display can be used; the test is then skipped rather
        // than failed.
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // The fresh GUID keeps concurrent or repeated runs from sharing stored data.
        string data = Path.Combine(Path.GetTempPath(), "cellbound-floor-items-" + Guid.NewGuid().ToString("N"));
        StoredSettings.WriteWindowed720(data);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Cellbound floor item window test");
        Assert.True(Raylib.IsWindowReady());
        GameHost host = GameHost.Start(new GameOptions { DataDirectory = data, Seed = 424242 });
        try
        {
            GameManager.isShowFirstScreen = true;
            // Gives start-up at most 20 steps of 1/60 s and stops as soon as the manager reports
            // it is initialised.
            for (int i = 0; i < 20 && GameManager.instance?.isInit != true; i++) host.Frame(1f / 60f);
            GameManager gm = GameManager.instance!;
            gm.statisticsManager.SetToutorialRecord(true);
            gm.playerActorId = 1;
            gm.NewGameByTitle();

            using var renderer = new DesktopRenderer(host.Runtime, Width, Height);
            using var layer = new WorldLayer(host.Runtime, (_, _) => { });
            renderer.AddLayer(layer.Draw);
            // Game time moves by a fixed 1/60 s per step, whatever the real frame rate. The
            // letterbox is rebuilt each time from the current window size.
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    host.Frame(1f / 60f);
                    renderer.Present(new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.Width, renderer.Height));
                }
            }
            for (int i = 0; i < 600 && !(gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null); i++) Frames(1);
            Assert.NotNull(gm.currentRoomContent?.roomInfo);

            var player = gm.playerActors[0];
            player.playerToolManager.AddTool(gm.toolManager.allItemsDic["Revolver"], false, false, null, true);
            Vector3 at = player.Transform.Position;
            SceneObject template = host.Runtime.Assets.Load<SceneObject>(PlayerToolManager.toolGoodPath)!;
            var goods = new List<ToolGood>();
            for (int i = 0; i < Shown.Length; i++)
            {
                // Six items to a row: index 7 gives column 1, row 1, so it lies 2.7 right of and
                // 2.6 above the player.
                var place = new Vector3(at.X + 1.5f + (i % 6) * 1.2f, at.Y + 1.2f + (i / 6) * 1.4f, 0f);
                ToolGood good = SceneObject.Instantiate(template, place, Quaternion.Identity).GetComponent<ToolGood>()!;
                good.Init(Shown[i]);
                gm.currentRoomContent!.AddRunTimeCreatObj(good.SceneObject, false);
                goods.Add(good);
            }
            Frames(60);

            Assert.IsType<Gunbehavior_Revolver>(Assert.Single(player.gunBehaviours));
            Assert.All(goods, g => Assert.True(g.spriteRenderer?.Sprite != null, g.tool?.id + " shows no icon"));
            string shot = Path.Combine(folder, "floor-items.png");
            Assert.True(renderer.SaveScreenshot(shot));
            output.WriteLine("screenshot: " + shot);
            PngReader png = PngReader.Decode(File.ReadAllBytes(shot));
            var colours = new HashSet<int>();
            // Steps 12 bytes, which is every third RGBA pixel, and packs red, green and blue into
            // one int so the set counts distinct colours; alpha is ignored.
            for (int i = 0; i < png.Rgba.Length; i += 4 * 3) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            Assert.True(colours.Count > 12, "the picture is nearly one colour: " + colours.Count);
        }
        finally
        {
            // The renderer and layer are already disposed here, as their using scope is the try
            // block. Textures must go before CloseWindow, which destroys the graphics context they
            // belong to.
            host.Dispose();
            DeviceTextures.UnloadAll();
            Raylib.CloseWindow();
            // An IOException, such as from a file still held open, leaves the folder behind
            // instead of failing the test.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
