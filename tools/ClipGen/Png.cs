/*
 * Write emits the signature and then the IHDR, IDAT and IEND chunks, each framed by Chunk with a
 * length and a checksum. BE stores the numbers with the high byte first, as PNG requires.
 */
using System.IO.Compression;

namespace ClipGen;

/// <summary>Writes 8-bit RGBA PNG files; enough for generated textures.</summary>
internal static class Png
{
    static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Returns the running value without the final inversion, which Chunk applies.
    /// </summary>
    static uint Crc(byte[] data, uint crc = 0xFFFFFFFFu)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var fs = File.Create(path);
        fs.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        // Bit depth 8 and colour type 6 mean four bytes per pixel, so rgba must hold width *
        // height * 4 bytes.
        BE(ihdr, 0, (uint)width); BE(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(fs, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The compressor has to be closed before raw is read, or the end of the stream would be
        // missing.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Filter type 0: the row is stored as it is.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", []);
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, (uint)data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        Array.Copy(data, 0, td, 4, data.Length);
        s.Write(td);
        // The checksum covers type and data but not the length.
        var crc = new byte[4]; BE(crc, 0, Crc(td) ^ 0xFFFFFFFFu);
        s.Write(crc);
    }

    static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }
}
