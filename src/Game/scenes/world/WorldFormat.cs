/*
 * Converts between JSON text and WorldFile, with one shared set of serializer options for both
 * directions. Loading goes from disk text through Parse, and malformed JSON or a failed file read
 * ends as a logged error and a null result, which callers must handle. Writing assembles the outer
 * object by hand and leaves only the scene name, the environment and the single list entries to
 * the serializer. WorldNavigation also serializes geometry and areas with these options to
 * recognise an unchanged mesh input.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>
/// Reads and writes world files. Vectors are written as [x, y, z]; every list entry takes one line, so a
/// hand edit or a diff touches only the lines of the entries it changes.
/// </summary>
public static class WorldFormat
{
    /// <summary>
    /// The serializer locks an options instance on first use, so settings belong in CreateOptions.
    /// </summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        // WhenWritingDefault drops zeros, false and nulls. It also drops the enum members with
        // value 0, so a ground box is stored without shape or role; putting another member first
        // in either enum would change what stored files mean.
        var o = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // Japanese point names stay readable in the file.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver { Modifiers = { SkipEmptyLists } },
        };
        o.Converters.Add(new Vector3Converter());
        // Enums are stored by name only; a number in their place is a read error.
        o.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        return o;
    }

    // An entry without children or parts says nothing about them.
    static void SkipEmptyLists(System.Text.Json.Serialization.Metadata.JsonTypeInfo info)
    {
        // The top-level lists are exempt, matching AddList, which writes an empty one as "[]".
        // Elsewhere an omitted list comes back empty through its property initializer.
        if (info.Type == typeof(WorldFile)) return;
        foreach (var p in info.Properties)
            if (typeof(System.Collections.ICollection).IsAssignableFrom(p.PropertyType) && p.PropertyType != typeof(float[]))
                p.ShouldSerialize = (_, value) => value is System.Collections.ICollection { Count: > 0 };
    }

    /// <summary>Parses a world file; a malformed one is logged with its label and answers null.</summary>
    public static WorldFile? Parse(string json, string label)
    {
        try
        {
            var file = JsonSerializer.Deserialize<WorldFile>(json, Options);
            // Reached by the JSON literal null; zero-length text throws JsonException instead and
            // is logged below.
            if (file == null) Log.Error($"World file '{label}' is empty.");
            return file;
        }
        catch (JsonException e)
        {
            Log.Error($"World file '{label}' could not be read: {e.Message}");
            return null;
        }
    }

    public static WorldFile? Load(string path)
    {
        // A missing file or folder raises a kind of IOException, so it too is logged and answers
        // null.
        try { return Parse(File.ReadAllText(path), Path.GetFileName(path)); }
        catch (IOException e) { Log.Error($"World file '{path}' could not be read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Error($"World file '{path}' could not be read: {e.Message}"); }
        return null;
    }

    /// <summary>The file's text: top-level members in their fixed order, one list entry a line.</summary>
    public static string Write(WorldFile file)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        // These names must equal the camel-cased property names of WorldFile. The reader ignores
        // unknown members, so a misspelt name, or a new property not added here, loses its data
        // without an error.
        var members = new List<(string name, string body)>
        {
            ("scene", JsonSerializer.Serialize(file.Scene, Options)),
        };
        if (file.Environment != null) members.Add(("environment", JsonSerializer.Serialize(file.Environment, Options)));
        AddList(members, "materials", file.Materials);
        AddList(members, "geometry", file.Geometry);
        AddList(members, "colliders", file.Colliders);
        AddList(members, "objects", file.Objects);
        AddList(members, "doors", file.Doors);
        AddList(members, "tracks", file.Tracks);
        AddList(members, "warpPoints", file.WarpPoints);
        AddList(members, "navAreas", file.NavAreas);
        AddList(members, "offMeshLinks", file.OffMeshLinks);
        AddList(members, "tutorialAreas", file.TutorialAreas);
        AddList(members, "cameraAreas", file.CameraAreas);
        AddList(members, "markers", file.Markers);
        AddList(members, "decorations", file.Decorations);
        for (int i = 0; i < members.Count; i++)
        {
            sb.Append("  \"").Append(members[i].name).Append("\": ").Append(members[i].body);
            sb.Append(i + 1 < members.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    static void AddList<T>(List<(string, string)> members, string name, List<T> items)
    {
        if (items.Count == 0) { members.Add((name, "[]")); return; }
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < items.Count; i++)
        {
            // The options do not indent and line breaks inside strings are escaped, so an entry
            // cannot spill onto a second line.
            sb.Append("    ").Append(JsonSerializer.Serialize(items[i], Options));
            sb.Append(i + 1 < items.Count ? ",\n" : "\n");
        }
        sb.Append("  ]");
        members.Add((name, sb.ToString()));
    }

    /// <summary>A vector as a three-number array; anything else is a clear read error.</summary>
    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a vector must be an array of three numbers");
            Span<float> v = stackalloc float[3];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checking n before storing keeps a fourth number from running past the three-slot
                // buffer; nested arrays and strings fail on the token type.
                if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException("a vector must be an array of three numbers");
                float f = reader.GetSingle();
                // A number too large for a float, such as 1e39, arrives as infinity.
                if (!float.IsFinite(f)) throw new JsonException("a vector's numbers must be finite");
                v[n++] = f;
            }
            // Catches short arrays: [1, 2] leaves n at 2.
            if (n != 3) throw new JsonException("a vector must be an array of three numbers");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            // 1.23456 is written as 1.235. Adding 0.0 turns the negative zero left by rounding
            // -0.0002 into plain 0.
            writer.WriteNumberValue(Round(value.X));
            writer.WriteNumberValue(Round(value.Y));
            writer.WriteNumberValue(Round(value.Z));
            writer.WriteEndArray();
        }

        // Millimetres are plenty for a world, and short numbers keep the files small and stable.
        static double Round(float f) => Math.Round((double)f, 3, MidpointRounding.AwayFromZero) + 0.0;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a dot on every system: 2 gives "2", 1.5 gives
    /// "1.5".
    /// </summary>
    internal static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
