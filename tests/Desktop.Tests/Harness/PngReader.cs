/*
 * Decodes screenshot files so the window tests can check what was drawn. Decode walks the chunks,
 * gathers the compressed image data, inflates it and undoes the row filters from the top row down,
 * because a row may be predicted from the finished row above. RGB pictures are then widened, so
 * Rgb, MeanBrightness and outside callers index one layout whatever the file held. ReadSize takes
 * the shorter way and reads the header alone. Both entry points call CheckSignature first, and
 * input that can't be read ends in an InvalidDataException with the reason.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Cellbound.Desktop.Tests.Harness;

/// Just enough PNG decoding to check screenshots: 8-bit RGB or RGBA, not interlaced, any of the
/// five row filters. The pixels come back as RGBA, four bytes a pixel, rows top to bottom.
public sealed class PngReader
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Holds Width * Height * 4 bytes; pixel (x, y) starts at (y * Width + x) * 4. The array itself
    /// is handed out, so writing to it changes what Rgb and MeanBrightness return.
    /// </summary>
    public byte[] Rgba { get; }

    private PngReader(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// Width and height from the header alone (big-endian at bytes 16 and 20).
    public static (int Width, int Height) ReadSize(byte[] file)
    {
        CheckSignature(file);
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    public static PngReader Decode(byte[] file)
    {
        CheckSignature(file);
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        bool sawEnd = false;
        // A chunk has 12 bytes around its data: 4 for the length, 4 for the type and 4 for the
        // checksum. Fewer than that left means no further chunk can start.
        while (at + 12 <= file.Length && !sawEnd)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException("chunk " + type + " runs past the end of the file");
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte bitDepth = data[8], colourType = data[9], interlace = data[12];
                    if (bitDepth != 8 || interlace != 0) throw new InvalidDataException("only 8-bit, non-interlaced images are read");
                    // Bytes per pixel in the file; it sets both the row length and how far back
                    // the filters look for the pixel to the left.
                    channels = colourType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException("colour type " + colourType + " is not read"),
                    };
                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks that form a single zlib
                    // stream, so they are joined in file order before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            at += 12 + length;
        }
        // Width and height stay 0 when no IHDR was met, so this also catches a missing header.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");
        if (!sawEnd) throw new InvalidDataException("no end chunk");

        // Each inflated row is one filter byte followed by stride bytes. An RGB picture of 1280 ×
        // 720 has a stride of 3840 and inflates to 3841 * 720 = 2,765,520 bytes.
        int stride = width * channels;
        byte[] raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, hence the loop; 0 means the stream
                // ended before the picture was full.
                int n = inflater.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data ends after " + read + " of " + raw.Length + " bytes");
                read += n;
            }
        }

        byte[] pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> line = raw.AsSpan(y * (stride + 1) + 1, stride);
            Span<byte> row = pixels.AsSpan(y * stride, stride);
            // The top row has nothing above it and is predicted from zeros.
            ReadOnlySpan<byte> above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Steps back a whole pixel, not a byte, so red is predicted from red. It reads
                // row, which already holds finished bytes, and not the filtered line.
                int left = i >= channels ? row[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException("row " + y + " has unknown filter " + filter),
                };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(line[i] + predicted);
            }
        }

        if (channels == 4) return new PngReader(width, height, pixels);
        byte[] rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[p * 4 + 1] = pixels[p * 3 + 1];
            rgba[p * 4 + 2] = pixels[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return new PngReader(width, height, rgba);
    }

    /// The pixel at (x, y) as 0xRRGGBB, alpha left out.
    public int Rgb(int x, int y)
    {
        // x must be in [0, Width): there is no check, and x = Width would read the first pixel of
        // the next row.
        int i = (y * Width + x) * 4;
        return (Rgba[i] << 16) | (Rgba[i + 1] << 8) | Rgba[i + 2];
    }

    /// Mean of (r + g + b) / 3 over a rectangle.
    public double MeanBrightness(int x0, int y0, int width, int height)
    {
        // The rectangle must lie inside the picture, as it isn't clipped; an empty one gives 0 /
        // 0, which is NaN.
        double sum = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                int i = (y * Width + x) * 4;
                sum += (Rgba[i] + Rgba[i + 1] + Rgba[i + 2]) / 3.0;
            }
        return sum / (width * height);
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to a + b - c. With 10, 30 and 20 the
    /// estimate is 20, so c wins. Ties go to a, then b; another order would decode to different
    /// pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void CheckSignature(byte[] file)
    {
        // 33 bytes are the signature (8) plus a complete header chunk (12 + 13), so ReadSize can
        // read up to byte 24 without a length check of its own.
        if (file.Length < 33 || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
    }
}
