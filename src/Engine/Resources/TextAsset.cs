using System.Text;
using Engine.Diagnostics;

namespace Engine.Resources;

/// <summary>A packaged text or data file: its bytes, and its text read as UTF-8.</summary>
public sealed class TextAsset
{
    string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    /// <summary>The content as UTF-8 text, without a byte-order mark.</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(Bytes.AsSpan(HasBom(Bytes) ? 3 : 0));

    static bool HasBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF;

    internal static TextAsset? FromFile(string file)
    {
        try { return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)); }
        catch (IOException ex) { Log.Warning($"Text asset '{file}' could not be read: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { Log.Warning($"Text asset '{file}' could not be read: {ex.Message}"); }
        return null;
    }

    public override string ToString() => Text;
}
