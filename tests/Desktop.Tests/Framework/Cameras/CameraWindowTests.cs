using System.Numerics;
using System.Text.Json.Nodes;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Rooms;
using Cellbound.Game.Levels.Shop;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Framework.Cameras;

/// The game's camera rig in a real window: it follows a runner along a long room, stops at the
/// room's end while the runner goes on, and shakes.
public sealed class CameraWindowTests(ITestOutputHelper output)
{
    private const int Width = SceneWindow.Width;
    private const int Height = SceneWindow.Height;

    /// The runner's badge: a colour nothing else in the picture has.
    private static readonly (byte R, byte G, byte B) Badge = (255, 32, 200);

    private sealed class Runner : Component
    {
        public float speed = 6f;

        protected override void Tick() => Transform.Position += new Vector3(speed * Runtime.Current!.Clock.DeltaTime, 0f, 0f);
    }

    [SkippableFact]
    public void The_camera_follows_a_runner_stops_at_the_room_end_and_shakes()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using SceneWindow window = SceneWindow.Open("camera rig test");
        Runner runner = BuildRoom(window.Runtime);
        CameraController rig = new SceneObject("CameraController").AddComponent<CameraController>();
        rig.Init();
        rig.InitPlayerTrans(runner.Transform);
        // A 61 × 20 room centred at (0, 5) that locks the view.
        rig.SetRangeColliderSizeAndCenter(new Vector2(61f, 20f), new Vector2(0f, 5f),
            new JsonObject { ["roomViewLockInRange"] = true }, 5f, RoomFunctionType.Store);

        // 1. Following: the runner stays in the middle while the room slides by.
        window.Frames(60);
        float followX = Shot(window, "follow").X;
        float runnerX1 = runner.Transform.Position.X;
        window.Frames(60);
        float followX2 = Shot(window, "follow-later").X;
        Assert.True(runner.Transform.Position.X - runnerX1 > 5f, "the runner did not move");
        Assert.InRange(followX, Width / 2f - 12f, Width / 2f + 12f);
        Assert.InRange(followX2, Width / 2f - 12f, Width / 2f + 12f);

        // 2. At the room's end the view stops and the runner runs on towards the edge.
        while (runner.Transform.Position.X < 27f) window.Frames(1);
        window.Frames(2);
        Vector2 end = Shot(window, "room-end");
        float viewHalf = 5f * Width / Height;
        Assert.Equal(30.5f - viewHalf, rig.cameraTrans!.Position.X, 2);
        Assert.True(end.X > Width / 2f + 300f, "the runner should be far right of the middle: " + end.X);

        // 3. A shake moves the view about while the runner stands still.
        runner.speed = 0f;
        window.Frames(2);
        Vector2 still = Shot(window, "before-shake");
        rig.Shake(6f, 0.3f, 0.5f);
        float widest = 0f;
        for (int i = 0; i < 6; i++)
        {
            window.Frames(3);
            Vector2 shaken = Shot(window, "shake-" + i);
            widest = MathF.Max(widest, Vector2.Distance(shaken, still));
        }
        output.WriteLine("widest shake " + widest + " px");
        Assert.True(widest > 4f, "the shake barely moved the view: " + widest + " px");

        window.Frames(40);
        Vector2 settled = Shot(window, "after-shake");
        Assert.True(Vector2.Distance(settled, still) < 1.5f, "the view did not settle after the shake");
    }

    /// Saves the frame and gives the runner's badge centre on screen.
    private Vector2 Shot(SceneWindow window, string moment)
    {
        PngReader png = window.Screenshot(moment, output);
        Assert.Equal((Width, Height), (png.Width, png.Height));
        double sx = 0, sy = 0;
        int n = 0;
        int badge = (Badge.R << 16) | (Badge.G << 8) | Badge.B;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (png.Rgb(x, y) == badge) { sx += x; sy += y; n++; }
        Assert.True(n > 50, "the runner's badge is not on screen in " + moment);
        output.WriteLine(moment + ": badge at " + (sx / n) + ", " + (sy / n));
        return new Vector2((float)(sx / n), (float)(sy / n));
    }

    /// A floor of our forest tiles with a dungeon pillar every five units, and the runner.
    private static Runner BuildRoom(Runtime runtime)
    {
        Sprite Load(string path) => runtime.Assets.Load<Sprite>(path) ?? Sprite.Placeholder;
        Sprite ground = Load("sprites/tiles/forest/ground"), wall = Load("sprites/tiles/forest/wall"), pillar = Load("sprites/tiles/dungeon/wall");
        for (int x = -30; x <= 30; x++)
        {
            Tile(ground, x, 0);
            Tile(wall, x, -1);
            if (x % 5 == 0) for (int y = 1; y <= 3; y++) Tile(pillar, x, y);
        }

        var body = new SceneObject("Runner");
        body.Transform.Position = new Vector3(-10f, 1.5f, -1f);
        SpriteRenderer look = body.AddComponent<SpriteRenderer>();
        look.Sprite = Sprite.Create(Texture.FromPixels("badge", 1, 1, [Badge.R, Badge.G, Badge.B, 255]), new PixelRect(0, 0, 1, 1),
            new Vector2(0.5f, 0.5f), 1f);
        look.DrawMode = SpriteDrawMode.Stretched;
        look.Size = new Vector2(0.8f, 1f);
        look.SortingOrder = 10;
        return body.AddComponent<Runner>();
    }

    private static void Tile(Sprite sprite, int x, int y)
    {
        var tile = new SceneObject("tile");
        tile.Transform.Position = new Vector3(x, y, 0f);
        tile.AddComponent<SpriteRenderer>().Sprite = sprite;
    }
}
