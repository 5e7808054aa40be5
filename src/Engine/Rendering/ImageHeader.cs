using System.Buffers.Binary;

namespace Cellbound.Engine.Rendering;

/// Reads the picture size from the header of a PNG or JPEG file without decoding it.
internal static class ImageHeader
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        if (file.Length >= 24 && file[..8].SequenceEqual(PngSignature))
        {
            // The first chunk is IHDR: width and height, big-endian, at bytes 16 and 20.
            width = BinaryPrimitives.ReadInt32BigEndian(file[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(file[20..]);
            return width > 0 && height > 0;
        }
        if (file.Length >= 4 && file[0] == 0xFF && file[1] == 0xD8)
            return TryReadJpegSize(file, out width, out height);
        return false;
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        int at = 2;
        while (at + 4 <= file.Length)
        {
            if (file[at] != 0xFF) return false;
            byte marker = file[at + 1];
            if (marker == 0xFF) { at++; continue; }
            // Markers without a length: start of image, restarts, end of image.
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { at += 2; continue; }
            if (marker == 0xD9) return false;
            int length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 2)..]);
            // Start-of-frame markers (all but DHT C4, JPG C8 and DAC CC) carry the size.
            bool startOfFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (startOfFrame)
            {
                if (at + 9 > file.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 7)..]);
                return width > 0 && height > 0;
            }
            if (length < 2) return false;
            at += 2 + length;
        }
        return false;
    }
}
