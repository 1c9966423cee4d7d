/*
 * Builds a complete PNG byte array from four-byte pixels, dropping the fourth byte of each. Encode
 * writes the signature, then passes the header, compressed rows and end marker to Chunk in the
 * order PNG requires.
 */
using System.IO.Compression;

namespace WorldGen;

/// <summary>Encodes opaque textures as 8-bit RGB PNG in memory (so `--check` can compare bytes).</summary>
internal static class Png
{
    /// <summary>
    /// Entry n is byte n after eight CRC steps: 128 shifts down to 1 in seven, and the eighth
    /// yields 0xEDB88320.
    /// </summary>
    static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)width); BE(ihdr, 4, (uint)height);
        // Eight bits per channel, colour type 2 (RGB); the remaining zeros select default
        // compression, filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // Disposal must precede raw.ToArray, since it flushes the last compressed bytes.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for none.
                z.WriteByte(0);
                for (int x = 0; x < width; x++) z.Write(rgba, (y * width + x) * 4, 3);
            }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts data alone, while the CRC also covers the type.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, (uint)data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Array.Copy(data, 0, td, 4, data.Length);
        s.Write(td);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in td) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var c = new byte[4]; BE(c, 0, crc ^ 0xFFFFFFFFu);
        s.Write(c);
    }

    static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }
}
