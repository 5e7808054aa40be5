using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Raylib_cs;
using EngineColor = Cellbound.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Cellbound.Desktop.Rendering;

/// The world as a layer of the desktop renderer: through the main camera, colour graded by
/// the volume in force. Cameras with target textures draw into them first, in depth order,
/// and so does the main camera when grading is on; that happens in the camera phase, right
/// after the cameras have moved and before the renderer's layers are drawn. With no camera
/// in the world, the fallback is drawn so the window always shows something.
public sealed class WorldLayer : IDisposable
{
    private readonly Runtime runtime;
    private readonly RenderWorld world;
    private readonly Action<int, int> fallback;
    private readonly WorldDrawer drawer = new();
    private readonly PostShader post = new();
    private readonly Action drawTargets;
    private readonly List<Camera> targetCameras = new();
    private RenderTexture2D graded;
    private Camera? gradedCamera;
    private ColorAdjustments? grading;

    /// Renderers the last world draw drew (the main view only).
    public int LastDrawn => drawer.LastDrawn;

    /// While set, the world is not drawn at all: for a host running frames ahead of the next
    /// picture anyone will see (a test stepping to a moment). The game itself runs on unchanged.
    public bool Resting { get; set; }

    public WorldLayer(Runtime runtime, Action<int, int> fallback)
    {
        this.runtime = runtime;
        this.fallback = fallback;
        // Asked for first, so the cameras' own step is hooked in before the drawing below.
        world = RenderWorld.Of(runtime);
        drawTargets = DrawTargets;
        runtime.AddSystem(FramePhase.Camera, drawTargets);
    }

    /// The layer itself: draws into the renderer's target of `width` × `height` pixels.
    public void Draw(int width, int height)
    {
        Camera.ScreenWidth = width;
        Camera.ScreenHeight = height;
        if (Resting) return;
        Camera? main = Camera.MainOf(world);
        if (main == null)
        {
            fallback(width, height);
            return;
        }
        if (gradedCamera == main && grading != null && graded.Id != 0 && graded.Texture.Width == width && graded.Texture.Height == height)
        {
            post.Begin(grading);
            // Render targets are stored bottom-up: a negative source height shows them upright.
            Raylib.DrawTexturePro(graded.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
            post.End();
            return;
        }
        Clear(main, width, height);
        drawer.Draw(world, main, width, height);
    }

    private void DrawTargets()
    {
        if (Resting) return;
        gradedCamera = null;
        grading = Volume.ActiveColorAdjustments(world);
        // Cameras with their own targets, lowest depth first.
        targetCameras.Clear();
        IReadOnlyList<Camera> cameras = world.Cameras.Items;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture != null) targetCameras.Add(cameras[i]);
        targetCameras.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Serial.CompareTo(b.Serial));
        for (int i = 0; i < targetCameras.Count; i++)
        {
            Camera c = targetCameras[i];
            RenderTexture2D target = DeviceTextures.GetTarget(c.TargetTexture!);
            if (target.Id == 0) continue;
            Raylib.BeginTextureMode(target);
            // A real clear: effect layers are cleared to see-through colours, which a
            // rectangle drawn over last frame's picture would not give.
            if (c.ClearsBackground) Raylib.ClearBackground(ToLibrary(c.BackgroundColor));
            drawer.Draw(world, c, c.PixelWidth, c.PixelHeight);
            Raylib.EndTextureMode();
        }

        // Grading needs the whole world drawn first, so the main view goes to its own target.
        Camera? main = Camera.MainOf(world);
        if (main == null || grading == null || !post.IsValid) return;
        int width = Camera.ScreenWidth, height = Camera.ScreenHeight;
        if (graded.Id == 0 || graded.Texture.Width != width || graded.Texture.Height != height)
        {
            if (graded.Id != 0) Raylib.UnloadRenderTexture(graded);
            graded = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(graded.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(graded);
        Raylib.ClearBackground(ToLibrary(main.BackgroundColor));
        drawer.Draw(world, main, width, height);
        Raylib.EndTextureMode();
        gradedCamera = main;
    }

    private static void Clear(Camera camera, int width, int height)
    {
        if (!camera.ClearsBackground) return;
        RlColor background = ToLibrary(camera.BackgroundColor);
        if (background.A == 255)
        {
            // An opaque background covers the whole target, layers drawn before it included,
            // just as a clear does; a clear is far cheaper than filling every pixel of a
            // quad, which on a software renderer costs as much as hundreds of sprites. What
            // earlier layers left in the batch is drawn first, under it.
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(background);
            return;
        }
        // A see-through background is blended over the layers drawn before this one.
        Raylib.DrawRectangle(0, 0, width, height, background);
    }

    private static RlColor ToLibrary(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    public void Dispose()
    {
        runtime.RemoveSystem(FramePhase.Camera, drawTargets);
        if (graded.Id != 0) Raylib.UnloadRenderTexture(graded);
        drawer.Dispose();
        post.Dispose();
    }
}
