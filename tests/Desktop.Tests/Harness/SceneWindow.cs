using System.Runtime.CompilerServices;
using Cellbound.Desktop.Rendering;
using Cellbound.Engine.Assets;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Raylib_cs;
using Xunit.Abstractions;

namespace Cellbound.Desktop.Tests.Harness;

/// A scene the test builds itself, without the game, drawn in a real (hidden) 1280 × 720
/// window: a runtime with the shipped sprites, the renderer and its world layer. Frames are
/// driven by the test, 60 a second. Disposing closes everything in the order it was opened.
internal sealed class SceneWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime;
    public readonly DesktopRenderer Renderer;
    public readonly WorldLayer World;

    /// Whether the world layer ever found no camera to draw through and drew its fallback.
    public bool FellBack { get; private set; }

    private SceneWindow(string title)
    {
        // Whatever test ran before, or none: this process gets its display here, not by luck of order.
        if (VirtualDisplay.Ensure() is string noDisplay) throw new InvalidOperationException(noDisplay);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, title);
        Assert.True(Raylib.IsWindowReady());
        Runtime = new Runtime();
        Runtime.Assets.AddProvider(new SpriteProvider(ContentFiles.Locate()));
        Renderer = new DesktopRenderer(Runtime, Width, Height);
        World = new WorldLayer(Runtime, (_, _) => FellBack = true);
        Renderer.AddLayer(World.Draw);
    }

    /// Opens the window with an empty scene for the test to fill.
    public static SceneWindow Open(string title) => new(title);

    /// Runs `count` frames, each drawn into the renderer's target.
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(Frame);
    }

    /// Saves the last frame as the picture `moment` of the calling test (see Screenshots), tells
    /// the test log where, and reads it back.
    public PngReader Screenshot(string moment, ITestOutputHelper output, [CallerFilePath] string testFile = "") =>
        Screenshots.Save(Renderer, moment, output, testFile);

    public void Dispose()
    {
        World.Dispose();
        Renderer.Dispose();
        Runtime.Dispose();
        DeviceTextures.UnloadAll();
        Raylib.CloseWindow();
    }
}
