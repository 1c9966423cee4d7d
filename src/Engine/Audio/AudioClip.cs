using System.Buffers.Binary;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// A packaged sound file. Only its facts are read here (from the file header); the audio backend decodes the
/// samples when the clip is first played on a device.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Stands for a file whose length the header does not tell (compressed formats), for the silent backend.</summary>
    public const float UnknownLength = 1f;

    public AudioClip(string path, float length, int frequency = 0, int channels = 0)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        Length = length;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>The file on disk.</summary>
    public string Path { get; }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Samples per second, 0 when the header does not tell.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    public override string ToString() => Name;

    internal static AudioClip? FromFile(string file)
    {
        if (!string.Equals(System.IO.Path.GetExtension(file), ".wav", StringComparison.OrdinalIgnoreCase))
            return new AudioClip(file, UnknownLength);
        try
        {
            using var s = File.OpenRead(file);
            if (ReadWavHeader(s) is { } h) return new AudioClip(file, h.length, h.rate, h.channels);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        Log.Warning($"Audio clip '{file}' is not a readable WAV file.");
        return null;
    }

    /// <summary>Walks the RIFF chunks for the format and the size of the sample data.</summary>
    internal static (float length, int rate, int channels)? ReadWavHeader(Stream s)
    {
        Span<byte> b = stackalloc byte[16];
        if (s.ReadAtLeast(b[..12], 12, throwOnEndOfStream: false) < 12) return null;
        if (!b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)) return null;
        int rate = 0, channels = 0, blockAlign = 0;
        while (s.ReadAtLeast(b[..8], 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b[4..8]);
            if (b[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.ReadAtLeast(b, 16, throwOnEndOfStream: false) < 16) return null;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b[12..]);
                s.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (b[..4].SequenceEqual("data"u8))
            {
                if (rate <= 0 || blockAlign <= 0 || channels <= 0) return null;
                long available = Math.Min(size, s.Length - s.Position);
                return ((float)((double)(available / blockAlign) / rate), rate, channels);
            }
            else s.Seek(size + (size & 1), SeekOrigin.Current);
        }
        return null;
    }
}
