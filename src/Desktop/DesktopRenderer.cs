using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Raylib_cs;

namespace Cellbound.Desktop;

/// Draws the game into a render target of the platform's screen size during the frame's drawing
/// phase, then shows that target letterboxed in the window. The game always sees its fixed
/// render size; only the window scales.
public sealed class DesktopRenderer : IDisposable
{
    private static readonly Color BarColour = new(0, 0, 0, 255);

    private readonly List<Action<int, int>> layers = new();
    private readonly Runtime runtime;
    private readonly Action drawPhase;
    private RenderTexture2D target;
    private bool hasTarget;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// Hooks itself into the drawing phase of `runtime`, after any system added before it.
    public DesktopRenderer(Runtime runtime, int width, int height)
    {
        this.runtime = runtime;
        Resize(width, height);
        drawPhase = DrawFrame;
        runtime.AddSystem(FramePhase.Draw, drawPhase);
    }

    /// Adds something drawn into the target every frame, after the layers added before it. It
    /// gets the target's width and height in pixels.
    public void AddLayer(Action<int, int> draw) => layers.Add(draw);

    /// A new target of the given size; the old one is freed. The next frame fills it.
    public void Resize(int width, int height)
    {
        if (hasTarget && width == Width && height == Height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        hasTarget = target.Id != 0;
        if (!hasTarget)
        {
            Log.Error("Cannot make a " + width.ToString(CultureInfo.InvariantCulture) + "x"
                + height.ToString(CultureInfo.InvariantCulture) + " render target; nothing will be drawn");
            return;
        }
        // Pixel art scales by repeating pixels, never by blurring them.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Width = width;
        Height = height;
    }

    private void DrawFrame()
    {
        if (!hasTarget) return;
        Raylib.BeginTextureMode(target);
        try
        {
            Raylib.ClearBackground(BarColour);
            // One layer that throws must not leave the target bound or skip the others.
            foreach (Action<int, int> layer in layers)
            {
                try { layer(Width, Height); }
                catch (Exception e) { Log.Exception(e, "drawing layer"); }
            }
            MakeOpaque();
        }
        finally
        {
            Raylib.EndTextureMode();
        }
    }

    /// Sets every pixel's alpha to full, leaving colours as they are. Translucent drawing also
    /// lowers the target's own alpha, which would let the bars show through when the target is
    /// shown and make screenshots translucent; one pass at the end is immune to whatever blend
    /// modes the layers used.
    private void MakeOpaque()
    {
        // Colour: kept (0 × source + 1 × target). Alpha: taken from the white source (1 × 1 + 0 × target).
        Rlgl.SetBlendFactorsSeparate(Rlgl.ZERO, Rlgl.ONE, Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangle(0, 0, Width, Height, Color.White);
        Raylib.EndBlendMode();
    }

    /// Shows the target in the window. Also where the window library polls its events and
    /// waits for the target frame rate.
    public void Present(Letterbox letterbox)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColour);
        if (hasTarget && !letterbox.IsEmpty)
        {
            // Render textures are stored bottom-up; a negative source height flips them upright.
            var source = new Rectangle(0, 0, Width, -Height);
            var dest = new Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height);
            Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndDrawing();
    }

    /// Writes what the target holds now as a PNG at `path` (folders are created). Returns
    /// false, with a logged error, when that fails.
    public bool SaveScreenshot(string path)
    {
        if (!hasTarget)
        {
            Log.Error("No render target to take a screenshot of");
            return false;
        }
        string fullPath = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Cannot make the folder for the screenshot " + fullPath);
            return false;
        }

        Image image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            if (!Raylib.ExportImage(image, fullPath))
            {
                Log.Error("Cannot write the screenshot " + fullPath);
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info("Screenshot written to " + fullPath);
        return true;
    }

    public void Dispose()
    {
        runtime.RemoveSystem(FramePhase.Draw, drawPhase);
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
