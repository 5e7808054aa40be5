using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Encoded_pictures_get_their_size_from_the_header_and_anything_else_is_refused()
    {
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 200, 8, 6, 0, 0, 0];
        // Start of image, an APP0 segment to skip, then a baseline frame of 640x480.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03];

        Texture? fromPng = Texture.FromEncodedImage("shot.png", png);
        Texture? fromJpeg = Texture.FromEncodedImage("photo.jpg", jpeg);

        Assert.Equal((300, 200), (fromPng!.Width, fromPng.Height));
        Assert.Equal((640, 480), (fromJpeg!.Width, fromJpeg.Height));
        Assert.Null(Texture.FromEncodedImage("notes.txt", "hello, world"u8.ToArray()));
        // A downloaded picture becomes a sprite anchored at its bottom-left corner.
        Sprite sprite = Sprite.Create(fromPng, System.Numerics.Vector2.Zero);
        Assert.Equal(new System.Numerics.Vector2(3f, 2f), sprite.Size);
    }
}
