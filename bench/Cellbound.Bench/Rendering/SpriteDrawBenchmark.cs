using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cellbound.Desktop.Rendering;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cellbound.Bench.Rendering;

/// One frame of world drawing, 2,000 sprites and 200 particles in view, through the engine
/// (gather, cull, sort, looks check, quads) against a bare loop of DrawTexturePro calls for
/// the same quads in the same order. Both draw into a 1280×720 render target and present it,
/// which makes the software GL finish the frame. Needs a window: run under xvfb-run.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Cellbound.Bench -- --filter '*SpriteDraw*'
[MemoryDiagnoser]
public class SpriteDrawBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Sprites = 2000;
    private const int ParticlesPerEffect = 100;

    private Runtime runtime = null!;
    private WorldLayer layer = null!;
    private RenderTexture2D target;
    private (Texture2D Texture, Rectangle Source, Rectangle Dest)[] quads = [];

    [GlobalSetup]
    public void Setup()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the drawing benchmark needs an X display: run it under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "sprite draw benchmark");
        Raylib.SetTargetFPS(0);
        target = Raylib.LoadRenderTexture(Width, Height);

        runtime = new Runtime();
        runtime.Assets.AddProvider(new SpriteProvider(ContentFiles.Locate()));
        string[] pictures = ["sprites/tiles/forest/ground", "sprites/slime/idle.0", "sprites/bat/fly.0", "sprites/player1/run.1", "sprites/items/coin.0"];
        Sprite[] sprites = pictures.Select(p => runtime.Assets.Load<Sprite>(p) ?? Sprite.Placeholder).ToArray();
        var random = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var o = new SceneObject("sprite " + i);
            o.Transform.Position = new Vector3(random.NextSingle() * 15f - 7.5f, random.NextSingle() * 8f - 4f, 0f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[random.Next(sprites.Length)];
            r.SortingOrder = random.Next(3);
        }
        for (int e = 0; e < 2; e++)
        {
            var p = new SceneObject("particles " + e).AddComponent<ParticleEffect>();
            p.Transform.Position = new Vector3(e * 6f - 3f, 0f, 0f);
            p.Loop = true;
            p.MaxParticles = ParticlesPerEffect;
            p.RateOverTime = 1000f;
            p.StartLifetimeMin = p.StartLifetimeMax = 100f;
            p.StartSpeedMin = 0.5f;
            p.StartSpeedMax = 1.5f;
            p.ShapeRadius = 2f;
            p.SortingOrder = 5;
        }
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 4.5f;
        layer = new WorldLayer(runtime, (_, _) => { });
        Camera.ScreenWidth = Width;
        Camera.ScreenHeight = Height;
        // A second of frames fills both particle pools; the picture then stays still.
        for (int i = 0; i < 60; i++) runtime.RunFrame(1f / 60f);
        BuildBareQuads();
    }

    /// The same quads as plain source and destination rectangles, in the order the engine
    /// draws them (by order in layer, then texture), so the bare loop batches just as well.
    private void BuildBareQuads()
    {
        Camera camera = Camera.MainOf(RenderWorld.Of(runtime))!;
        var view = WorldView.Of(camera, Width, Height);
        var list = new List<(int Order, uint Id, Texture2D Texture, Rectangle Source, Rectangle Dest)>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (SpriteRenderer s in runtime.FindComponents<SpriteRenderer>())
        {
            s.GetWorldCorners(corners);
            Vector2 bottomLeft = view.ToPixels(corners[0]), topRight = view.ToPixels(corners[2]);
            Texture2D texture = DeviceTextures.Get(s.Sprite!.Texture);
            PixelRect r = s.Sprite.Rect;
            list.Add((s.SortingOrder, texture.Id, texture, new Rectangle(r.X, r.Y, r.Width, r.Height),
                new Rectangle(bottomLeft.X, topRight.Y, topRight.X - bottomLeft.X, bottomLeft.Y - topRight.Y)));
        }
        Texture2D dot = DeviceTextures.Dot;
        foreach (ParticleEffect p in runtime.FindComponents<ParticleEffect>())
            foreach (Particle particle in p.Particles)
            {
                p.Evaluate(particle, out Vector2 at, out float size, out _);
                Vector2 c = view.ToPixels(at);
                float side = size * view.Scale;
                list.Add((p.SortingOrder, dot.Id, dot, new Rectangle(0, 0, dot.Width, dot.Height), new Rectangle(c.X - side / 2f, c.Y - side / 2f, side, side)));
            }
        quads = list.OrderBy(q => q.Order).ThenBy(q => q.Id).Select(q => (q.Texture, q.Source, q.Dest)).ToArray();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibLoop()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(20, 18, 30, 255));
        foreach (var (texture, source, dest) in quads)
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndTextureMode();
        Present();
    }

    [Benchmark]
    public void EngineWorldLayer()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(20, 18, 30, 255));
        layer.Draw(Width, Height);
        Raylib.EndTextureMode();
        Present();
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, RlColor.White);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        layer.Dispose();
        DeviceTextures.UnloadAll();
        Raylib.UnloadRenderTexture(target);
        runtime.Dispose();
        Raylib.CloseWindow();
    }

    /// The number of quads each frame draws (for the report).
    public int QuadCount => quads.Length;

}
