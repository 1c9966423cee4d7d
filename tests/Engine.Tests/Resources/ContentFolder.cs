/*
 * Redirects resource lookup to a uniquely named temporary directory until Dispose puts the earlier
 * path back and deletes the directory. Text, Png and Wav build their bytes in memory and pass them
 * to Write, which creates missing subfolders and returns the full path. The redirect goes through
 * Application.ResourcesPath, which is shared, so nested folders have to be disposed in reverse
 * order of creation.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.ResourceLookup;

/// <summary>A throw-away content folder that stands in for the packaged resources during one test.</summary>
public sealed class ContentFolder : IDisposable
{
    readonly string previous;

    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "gablewood-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        previous = Application.ResourcesPath;
        Application.ResourcesPath = Root;
    }

    public string Root { get; }

    public string Write(string relative, byte[] bytes)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public string Text(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>Just the signature and header chunk: all the engine reads without a drawing device.</summary>
    public string Png(string relative, int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        // The chunk length counts only the header data: 8 signature bytes + 4 length + 4 type + 13
        // data + 4 checksum = 33. Bytes after the height stay zero.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return Write(relative, b);
    }

    /// <summary>16-bit PCM; an optional chunk before the data, as some editors write.</summary>
    public string Wav(string relative, int frames, int rate = 22050, int channels = 1, bool extraChunk = false)
    {
        // Bytes per frame over all channels: stereo gives 4, so 44100 frames take 176400 bytes.
        int block = 2 * channels;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * block); w.Write((short)block); w.Write((short)16);
        // RIFF chunks are padded to an even length: the size says 3 but 4 bytes follow. A reader
        // that skips just 3 misses the data chunk.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("data"u8); w.Write(frames * block); w.Write(new byte[frames * block]);
        return Write(relative, ms.ToArray());
    }

    public void Dispose()
    {
        // Restored before the delete, so a directory that cannot be removed still leaves the path
        // right for the next test.
        Application.ResourcesPath = previous;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
