/*
 * Draws one frame of a parsed sprite sheet onto a square tile and writes the picture as PNG by
 * hand. FromSprite fills an RGBA buffer for Encode, which packs the rows with zlib and wraps each
 * part through Chunk, with Crc supplying the checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Cellbound.Engine.Rendering;

namespace Cellbound.LocalServices;

/// Turns a frame of one of our sprite files into a PNG picture, each pixel drawn as a square,
/// on a light tile so the icon reads on any backing.
public static class IconPng
{
    /// Pixels of the icon's side.
    public const int Side = 128;

    /// The PNG of frame `frame` of the sprite text `spriteText`, or null when there is no such frame.
    public static byte[]? FromSprite(string spriteText, string frame)
    {
        var errors = new List<SpriteTextError>();
        SpriteSheet? sheet = SpriteText.Parse(spriteText, "icon", "icon", errors);
        Sprite? sprite = sheet?.Find(frame);
        if (sheet == null || sprite == null || sheet.Texture.Pixels is not byte[] source) return null;
        int w = sprite.Rect.Width, h = sprite.Rect.Height;
        // Whole-number scaling keeps pixels square; a side over 112 stays at scale 1. A 16 by 24
        // frame gets 112 / 24 = 4, so it covers 64 by 96 and starts at (32, 16).
        int scale = Math.Max(1, (Side - 16) / Math.Max(w, h));
        int offX = (Side - w * scale) / 2, offY = (Side - h * scale) / 2;
        var rgba = new byte[Side * Side * 4];
        for (int i = 0; i < Side * Side; i++)
        {
            rgba[i * 4] = 226; rgba[i * 4 + 1] = 232; rgba[i * 4 + 2] = 242; rgba[i * 4 + 3] = 255;
        }
        int sheetWidth = sheet.Texture.Width;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = sprite.Rect.X + x, sy = sprite.Rect.Y + y;
                int si = (sy * sheetWidth + sx) * 4;
                // Clear pixels leave the tile showing; the rest overwrite it, alpha included,
                // without blending.
                if (source[si + 3] == 0) continue;
                for (int dy = 0; dy < scale; dy++)
                    for (int dx = 0; dx < scale; dx++)
                    {
                        int di = ((offY + y * scale + dy) * Side + offX + x * scale + dx) * 4;
                        Array.Copy(source, si, rgba, di, 4);
                    }
            }
        return Encode(Side, Side, rgba);
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row opens with a filter byte; 0 means unfiltered.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        using var packed = new MemoryStream();
        // The zlib stream must be closed before `packed` is read, since closing writes its last
        // block and checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, colour type 6 (RGBA); the three bytes left at 0 mean deflate,
        // standard filtering and no interlace.
        header[8] = 8; header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts `data` alone, while the checksum covers type and data, so those two are
    /// joined first.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        png.Write(four);
    }

    /// <summary>
    /// CRC-32 worked bit by bit, low bit first. An IEND chunk without data gives AE426082.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
