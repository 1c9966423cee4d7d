using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// A named part of a texture. <see cref="Rect"/> is in the texture's pixels with the origin at the picture's top-left
/// and y pointing down, as in the image file and the sheet descriptor. <see cref="Pivot"/> is the anchor as a fraction
/// of the rectangle from its bottom-left; <see cref="Border"/> are the 9-slice insets in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, Vector4 border, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}

/// <summary>
/// Sprite sheets: a texture at a path, and beside it an optional descriptor "&lt;path&gt;.sheet.json":
/// <code>{ "pixelsPerUnit": 100, "sprites": [ { "name": "button", "rect": [x, y, w, h], "pivot": [0.5, 0.5], "border": [l, b, r, t] } ] }</code>
/// Without a descriptor the whole texture is one sprite named after the file.
/// </summary>
internal static class SpriteSheets
{
    public static IReadOnlyList<Sprite> Load(string path)
    {
        var texture = Resources.Load<Texture>(path);
        if (texture == null) return [];
        string leaf = path[(path.LastIndexOf('/') + 1)..];
        string? descriptor = Resources.FindFile(path + ".sheet", ".json");
        if (descriptor == null)
            return [new Sprite(leaf, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), Vector4.Zero)];
        try { return Parse(File.ReadAllText(descriptor), texture, path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Sprite sheet '{path}': descriptor unreadable ({ex.Message}).");
            return [];
        }
    }

    internal static List<Sprite> Parse(string json, Texture texture, string path)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        float ppu = 100f;
        if (root.TryGetProperty("pixelsPerUnit", out var p))
        {
            // A scale of zero, below zero or beyond the float range would size every sprite to nothing or infinity.
            if (p.ValueKind == JsonValueKind.Number && p.TryGetSingle(out float read) && float.IsFinite(read) && read > 0) ppu = read;
            else Log.Warning($"Sprite sheet '{path}': pixelsPerUnit {p.GetRawText()} is not a positive number; 100 is used.");
        }
        var list = new List<Sprite>();
        if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array) return list;
        int index = 0;
        foreach (var s in sprites.EnumerateArray())
        {
            index++;
            string? name = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            float[]? r = Floats(s, "rect", 4);
            if (string.IsNullOrEmpty(name) || r == null || r[2] <= 0 || r[3] <= 0 || r[0] < 0 || r[1] < 0
                || texture.Width > 0 && r[0] + r[2] > texture.Width || texture.Height > 0 && r[1] + r[3] > texture.Height)
            {
                Log.Warning($"Sprite sheet '{path}': entry {index.ToString(CultureInfo.InvariantCulture)} skipped (needs a name and a rectangle inside the texture).");
                continue;
            }
            float[] pv = Floats(s, "pivot", 2) ?? [0.5f, 0.5f];
            float[] b = Floats(s, "border", 4) ?? [0, 0, 0, 0];
            // Insets that overlap would turn the middle of a 9-slice inside out.
            float l = Math.Clamp(b[0], 0, r[2]), rt = Math.Clamp(b[2], 0, r[2] - l);
            float bt = Math.Clamp(b[1], 0, r[3]), tp = Math.Clamp(b[3], 0, r[3] - bt);
            list.Add(new Sprite(name, texture, new Rect(r[0], r[1], r[2], r[3]), new Vector2(pv[0], pv[1]), new Vector4(l, bt, rt, tp), ppu));
        }
        return list;
    }

    static float[]? Floats(JsonElement e, string name, int count)
    {
        if (!e.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != count) return null;
        var f = new float[count];
        int i = 0;
        foreach (var v in a.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number) return null;
            f[i] = v.GetSingle();
            if (!float.IsFinite(f[i])) return null;
            i++;
        }
        return f;
    }
}
