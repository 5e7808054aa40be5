using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Rendering;

/// A picture the drawing host turns into a GPU texture on first use. It holds either RGBA
/// pixels (rows top to bottom, four bytes a pixel) or an encoded PNG/JPEG file that the host
/// decodes; headless, only the size matters. Render textures are filled by cameras instead.
public class Texture
{
    private byte[]? pixels;

    public string Name { get; set; }
    public int Width { get; private protected set; }
    public int Height { get; private protected set; }

    /// Bumped whenever the pixels change, so the host knows to upload them again.
    public int Version { get; private set; }

    /// RGBA bytes, rows top to bottom; null for encoded pictures and render textures.
    public byte[]? Pixels => pixels;

    /// The PNG or JPEG file this texture was made from, decoded by the host.
    public byte[]? EncodedImage { get; private set; }

    /// True: pixels stay square when scaled (pixel art). False: smooth filtering.
    public bool PointFilter { get; set; } = true;

    /// Belongs to the drawing host (its GPU texture); the engine never reads it.
    public object? DeviceData { get; set; }

    private protected Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// A texture over `rgba` (width × height × 4 bytes, rows top to bottom).
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixels do not match a " + width + "x" + height + " texture");
        return new Texture(name, width, height) { pixels = rgba };
    }

    /// A texture from the bytes of a PNG or JPEG file. Its size is read from the file's header
    /// at once; anything else gives null with a logged error.
    public static Texture? FromEncodedImage(string name, byte[] file)
    {
        if (!ImageHeader.TryReadSize(file, out int width, out int height))
        {
            Log.Error("not a PNG or JPEG picture: " + name);
            return null;
        }
        return new Texture(name, width, height) { EncodedImage = file, PointFilter = false };
    }

    /// Replaces all pixels (same size) and marks the texture for upload.
    public void SetPixels(byte[] rgba)
    {
        if (pixels == null || rgba.Length != pixels.Length)
            throw new ArgumentException("pixels do not match texture " + Name);
        pixels = rgba;
        Version++;
    }

    /// The colour at (x, y), y from the top; clear outside the picture or without pixels.
    public Color GetPixel(int x, int y)
    {
        if (pixels == null || x < 0 || y < 0 || x >= Width || y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public override string ToString() => Name + " (" + Width + "x" + Height + ")";
}
