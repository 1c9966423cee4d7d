using System.IO.Compression;

namespace Tools.Shared;

/// <summary>
/// Encodes 8-bit PNG images in memory for the content tools: RGBA, or RGB when the picture is opaque.
/// The bytes depend only on the pixels, so a tool's `--check` can compare them with what is committed.
/// </summary>
internal static class Png
{
    static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <param name="rgba">Four bytes a pixel, rows top first; with <paramref name="opaque"/> the alpha bytes are dropped.</param>
    public static byte[] Encode(int width, int height, byte[] rgba, bool opaque)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)width); BE(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = opaque ? (byte)2 : (byte)6;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                if (opaque)
                    for (int x = 0; x < width; x++) z.Write(rgba, (y * width + x) * 4, 3);
                else
                    z.Write(rgba, y * width * 4, width * 4);
            }
        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    public static void Write(string path, int width, int height, byte[] rgba, bool opaque) =>
        File.WriteAllBytes(path, Encode(width, height, rgba, opaque));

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
