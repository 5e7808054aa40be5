using Cellbound.Desktop.Rendering;
using Cellbound.Desktop.Tests.Harness;
using Cellbound.Engine.Rendering;
using Xunit.Abstractions;

// The runtime, the current scene and the window are process-wide: the tests of this assembly
// take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cellbound.Desktop.Tests.Rendering;

/// The world drawn in a real window: the demo level through the following camera, with the
/// looks, particles, a beam and a second camera's picture, saved as screenshots.
public sealed class WorldDrawingTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_demo_level_draws_sprites_with_looks_particles_a_strip_and_a_graded_view()
    {
        string? reason = VirtualDisplay.Ensure();
        Skip.If(reason != null, reason);
        using SceneWindow window = SceneWindow.Open("world drawing test");
        DemoWorld demo = DemoWorld.Build(window.Runtime);

        window.Frames(90);
        PngReader png = window.Screenshot("world", output);
        output.WriteLine(window.World.LastDrawn + " renderers drawn");
        Assert.False(window.FellBack);
        Assert.True(demo.Sparks.ParticleCount > 10);

        var camera = Engine.Cameras.Camera.Main!;
        // The frozen slime is icy blue, the flashing one white.
        var (ir, ig, ib) = MeanColour(png, camera, demo.Ice);
        Assert.True(ib > ir + 40 && ib > 150, "ice slime is not icy blue: " + (ir, ig, ib));
        var (fr, fg, fb) = MeanColour(png, camera, demo.Flash);
        Assert.True(fr > 235 && fg > 235 && fb > 235, "flashing slime is not white: " + (fr, fg, fb));
        var colours = new HashSet<int>();
        for (int y = 0; y < SceneWindow.Height; y += 4)
            for (int x = 0; x < SceneWindow.Width; x += 4) colours.Add(png.Rgb(x, y));
        Assert.True(colours.Count > 60, "only " + colours.Count + " colours");

        // Saturation −100 greys the whole world view.
        demo.Volume.Profile.Add<ColorAdjustments>().Saturation = -100f;
        window.Frames(1);
        PngReader greyPng = window.Screenshot("grey", output);
        int coloured = 0;
        for (int i = 0; i < greyPng.Rgba.Length; i += 4 * 7)
        {
            int r = greyPng.Rgba[i], g = greyPng.Rgba[i + 1], b = greyPng.Rgba[i + 2];
            if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 3) coloured++;
        }
        Assert.Equal(0, coloured);

        // A picture from PNG bytes decodes on the GPU side; a damaged one draws the placeholder.
        byte[] file = File.ReadAllBytes(Screenshots.PathOf("world"));
        Engine.Rendering.Texture? decoded = Engine.Rendering.Texture.FromEncodedImage("shot", file);
        Assert.Equal((SceneWindow.Width, SceneWindow.Height), (DeviceTextures.Get(decoded!).Width, DeviceTextures.Get(decoded!).Height));
        Engine.Rendering.Texture? damaged = Engine.Rendering.Texture.FromEncodedImage("damaged", file[..40]);
        Assert.Equal(Sprite.Placeholder.Texture.Width, DeviceTextures.Get(damaged!).Width);
    }

    /// The mean colour of the opaque-looking middle of a renderer's box on screen.
    private static (int R, int G, int B) MeanColour(PngReader png, Engine.Cameras.Camera camera, SpriteRenderer r)
    {
        Bounds b = r.Bounds;
        var min = camera.WorldToScreenPoint(b.Min);
        var max = camera.WorldToScreenPoint(b.Max);
        int x0 = (int)MathF.Min(min.X, max.X), x1 = (int)MathF.Max(min.X, max.X);
        int y0 = (int)MathF.Min(min.Y, max.Y), y1 = (int)MathF.Max(min.Y, max.Y);
        // The inner half of the box: the body, not the outline or the air around it.
        int cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hw = (x1 - x0) / 5, hh = (y1 - y0) / 6;
        long sr = 0, sg = 0, sb = 0, n = 0;
        for (int y = cy - hh; y <= cy + hh; y++)
            for (int x = cx - hw; x <= cx + hw; x++)
            {
                int rgb = png.Rgb(x, y);
                sr += (rgb >> 16) & 255;
                sg += (rgb >> 8) & 255;
                sb += rgb & 255;
                n++;
            }
        return ((int)(sr / n), (int)(sg / n), (int)(sb / n));
    }
}
