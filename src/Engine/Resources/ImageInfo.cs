/*
 * Finds a picture's pixel size from the header bytes of PNG, JPEG and BMP files, without decoding
 * it. Size tells the format by its leading bytes and hands JPEG streams to JpegSize, which walks
 * the segments. Another format, or an I/O or access error, gives (0, 0), and LoadTexture still
 * builds a Texture from that.
 */
using System.Buffers.Binary;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>Reads a picture's size from its file header, so layouts know it without a drawing device.</summary>
internal static class ImageInfo
{
    public static Texture LoadTexture(string file)
    {
        var (w, h) = Size(file);
        return new Texture(file, w, h);
    }

    public static (int width, int height) Size(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            Span<byte> head = stackalloc byte[26];
            int n = s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (n >= 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
                return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
            if (n >= 2 && head[0] == 0xFF && head[1] == 0xD8) return JpegSize(s);
            if (n >= 26 && head[0] == (byte)'B' && head[1] == (byte)'M')
                return (BinaryPrimitives.ReadInt32LittleEndian(head[18..]), Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(head[22..])));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (0, 0);
    }

    static (int, int) JpegSize(Stream s)
    {
        // The head read moved the stream on; segments start right after the two-byte FF D8.
        s.Position = 2;
        Span<byte> seg = stackalloc byte[7];
        while (s.ReadAtLeast(seg[..4], 4, throwOnEndOfStream: false) == 4)
        {
            if (seg[0] != 0xFF) break;
            byte marker = seg[1];
            int len = BinaryPrimitives.ReadUInt16BigEndian(seg[2..]);
            // Start-of-frame markers, except the ones that share their range with other segments.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (s.ReadAtLeast(seg[..5], 5, throwOnEndOfStream: false) < 5) break;
                // Precision comes first, then height before width: 08 01 00 02 00 gives (512,
                // 256).
                return (BinaryPrimitives.ReadUInt16BigEndian(seg[3..]), BinaryPrimitives.ReadUInt16BigEndian(seg[1..]));
            }
            if (len < 2) break;
            // The length counts its own two bytes, already read, so 16 skips 14.
            s.Seek(len - 2, SeekOrigin.Current);
        }
        return (0, 0);
    }
}
