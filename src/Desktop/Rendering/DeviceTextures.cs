using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Raylib_cs;
using Texture = Cellbound.Engine.Rendering.Texture;

namespace Cellbound.Desktop.Rendering;

/// The GPU side of the engine's textures: each is uploaded on first use (again when its
/// pixels change) and kept until the window closes, so a scene reload costs no uploads.
/// Render textures get a GPU target of their size. Anything that cannot be made becomes the
/// magenta placeholder rather than a crash.
public static class DeviceTextures
{
    private sealed class Slot
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version;
        public int Width;
        public int Height;
        public int Generation;
    }

    /// Bumped by UnloadAll: slots of an older generation name GPU objects that are gone.
    private static int generation = 1;

    private static readonly List<Slot> All = new();
    private static Texture2D white;
    private static Texture2D dot;

    /// A 1×1 white texture: solid shapes draw with it so they join the textured batch.
    public static Texture2D White
    {
        get
        {
            if (white.Id == 0) white = Upload(Engine.Rendering.Texture.FromPixels("white", 1, 1, [255, 255, 255, 255]), pointFilter: true);
            return white;
        }
    }

    /// A soft round dot (circles and particles are this texture on a quad: the library's own
    /// circles are built from many triangles and are slow on software GL).
    public static Texture2D Dot
    {
        get
        {
            if (dot.Id == 0) dot = Upload(MakeDot(64), pointFilter: false);
            return dot;
        }
    }

    /// The GPU texture of `texture`, uploading or refreshing it as needed. Render textures
    /// give their colour buffer, which is stored bottom-up: draw it with a negative source
    /// height (see IsBottomUp).
    public static Texture2D Get(Texture texture)
    {
        if (texture is RenderTexture rt) return GetTarget(rt).Texture;
        if (texture.DeviceData is Slot slot && slot.Generation == generation)
        {
            if (slot.Version == texture.Version) return slot.Texture;
            if (texture.Pixels != null && slot.Width == texture.Width && slot.Height == texture.Height)
            {
                Raylib.UpdateTexture(slot.Texture, (ReadOnlySpan<byte>)texture.Pixels);
                slot.Version = texture.Version;
                return slot.Texture;
            }
            Raylib.UnloadTexture(slot.Texture);
            All.Remove(slot);
        }
        var made = new Slot { Texture = Upload(texture, texture.PointFilter), Version = texture.Version, Width = texture.Width, Height = texture.Height, Generation = generation };
        texture.DeviceData = made;
        All.Add(made);
        return made.Texture;
    }

    /// True for textures whose rows the GPU holds bottom-up (render targets).
    public static bool IsBottomUp(Texture texture) => texture is RenderTexture;

    /// The GPU target of a render texture, remade when its size changed.
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        if (texture.DeviceData is Slot slot && slot.IsTarget && slot.Generation == generation)
        {
            if (slot.Width == texture.Width && slot.Height == texture.Height) return slot.Target;
            Raylib.UnloadRenderTexture(slot.Target);
            All.Remove(slot);
        }
        RenderTexture2D target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        if (target.Id == 0) Log.Error("cannot make a " + texture.Width + "x" + texture.Height + " render target for " + texture.Name);
        Raylib.SetTextureFilter(target.Texture, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        var made = new Slot { Target = target, Texture = target.Texture, IsTarget = true, Width = texture.Width, Height = texture.Height, Generation = generation };
        texture.DeviceData = made;
        All.Add(made);
        return target;
    }

    /// Frees every GPU texture; call before the window closes. A later window uploads afresh.
    public static void UnloadAll()
    {
        generation++;
        // A texture that failed to upload shares the placeholder's: free each GPU object once.
        var freed = new HashSet<uint>();
        foreach (Slot s in All)
        {
            if (s.IsTarget) Raylib.UnloadRenderTexture(s.Target);
            else if (freed.Add(s.Texture.Id)) Raylib.UnloadTexture(s.Texture);
        }
        All.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        if (dot.Id != 0) Raylib.UnloadTexture(dot);
        white = default;
        dot = default;
    }

    private static unsafe Texture2D Upload(Texture texture, bool pointFilter)
    {
        Texture2D result = default;
        if (texture.Pixels is byte[] pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                result = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.EncodedImage is byte[] file)
        {
            bool png = file.Length > 1 && file[0] == 0x89;
            Image image = Raylib.LoadImageFromMemory(png ? ".png" : ".jpg", file);
            if (image.Width > 0)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                result = Raylib.LoadTextureFromImage(image);
            }
            Raylib.UnloadImage(image);
        }
        if (result.Id == 0)
        {
            Log.Error("cannot upload texture " + texture.Name + "; drawing the placeholder");
            if (texture != Sprite.Placeholder.Texture) return Get(Sprite.Placeholder.Texture);
        }
        Raylib.SetTextureFilter(result, pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        return result;
    }

    private static Texture MakeDot(int side)
    {
        var rgba = new byte[side * side * 4];
        float r = side / 2f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                // Solid to 80% of the radius, then a short fade: round without a hard rim.
                float a = Math.Clamp((1f - d) / 0.2f, 0f, 1f);
                int i = (y * side + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255f);
            }
        return Engine.Rendering.Texture.FromPixels("dot", side, side, rgba);
    }
}
