/*
 * Builds PNG files in memory and checks that PngReader gives back their size and pixels. One test
 * derives each colour byte from x and y, sends the picture through Encode, which filters,
 * compresses and wraps it in chunks, and compares the decoded RGBA byte for byte. The other passes
 * bytes with no PNG signature, then a file cut short, and expects InvalidDataException for both.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Cellbound.Desktop.Tests.Harness;

namespace Cellbound.Desktop.Tests;

/// The screenshot checks are only as good as the decoder, so it is checked against images whose
/// every pixel is known, written here with each of the five row filters.
public class PngReaderTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(2)]
    public void Every_row_filter_decodes_to_the_pixels_written(byte colourType)
    {
        // Ten rows run through the five filters twice, so row 5, unfiltered, follows a Paeth row.
        const int width = 7, height = 10;
        int channels = colourType == 6 ? 4 : 3;
        var expected = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The cast keeps the low eight bits: x = 6, y = 9 gives 222 + 99 = 321, stored as
                // 65.
                expected[i] = (byte)(x * 37 + y * 11);
                expected[i + 1] = (byte)(255 - x * 19 + y * 7);
                expected[i + 2] = (byte)(x * y * 13);
                // Colour type 2 stores no alpha, so the reader has to supply 255 itself.
                expected[i + 3] = colourType == 6 ? (byte)(200 + x) : (byte)255;
            }

        byte[] file = Encode(width, height, colourType, expected, channels);
        PngReader png = PngReader.Decode(file);

        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal((width, height), PngReader.ReadSize(file));
        Assert.Equal(expected, png.Rgba);
        Assert.Equal((expected[0] << 16) | (expected[1] << 8) | expected[2], png.Rgb(0, 0));
    }

    [Fact]
    public void Files_that_are_not_png_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(Encoding.ASCII.GetBytes("GIF89a, certainly not a PNG file here")));
        // Signature (8) and IHDR chunk (25) take 33 bytes, so 40 ends inside the first IDAT
        // chunk's type name.
        byte[] truncated = Encode(4, 4, 6, new byte[64], 4)[..40];
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(truncated));
    }

    /// Row y uses filter y % 5, so every filter appears, each above rows of every other.
    private static byte[] Encode(int width, int height, byte colourType, byte[] rgba, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int p = 0; p < width * height; p++)
            for (int c = 0; c < channels; c++) pixels[p * channels + c] = rgba[p * 4 + c];

        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            byte filter = (byte)(y % 5);
            raw.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                int value = pixels[y * stride + i];
                // Left means the same channel one pixel back, hence the step of channels;
                // neighbours outside the picture count as 0.
                int left = i >= channels ? pixels[y * stride + i - channels] : 0;
                int up = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? pixels[(y - 1) * stride + i - channels] : 0;
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps: 10 predicted as 250 is written as 16, and 16 + 250 wraps
                // back to 10.
                raw.WriteByte((byte)(value - predicted));
            }
        }

        var compressed = new MemoryStream();
        // Disposing the deflater writes the end of the zlib stream, so this must finish before
        // ToArray below.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) deflater.Write(raw.ToArray());
        byte[] idat = compressed.ToArray();

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel; the last three header bytes stay 0, meaning standard compression
        // and filtering, no interlacing.
        header[8] = 8;
        header[9] = colourType;
        WriteChunk(file, "IHDR", header);
        // Split the data over two chunks: decoders must join them.
        WriteChunk(file, "IDAT", idat[..(idat.Length / 2)]);
        WriteChunk(file, "IDAT", idat[(idat.Length / 2)..]);
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        // The length counts the data alone, without type or checksum.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(new byte[4]); // the reader does not check checksums
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest a + b - c, ties going to a, then b. For 10, 20, 15 the
        // estimate is 15, so c wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
