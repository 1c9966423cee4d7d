using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Diagnostics;

namespace Client.Framework.Tiled;

/// <summary>
/// The JSON object mapper of the map reader: members are matched to property names exactly, numbers in a
/// float member are narrowed, integers in a 64-bit member widened, and unknown members are skipped.
/// </summary>
public static class JsonOverrideMapper
{
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = false,
        // Newer editor versions write "version" as a text such as "1.10".
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new TileNumberConverter() },
    };

    /// <summary>The object read from the text; none (logged) when the text is no such object.</summary>
    public static T? ToObject<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"JsonOverrideMapper: empty text for {typeof(T).Name}.");
            return null;
        }
        try { return JsonSerializer.Deserialize<T>(json, options); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"JsonOverrideMapper: {typeof(T).Name} could not be read: {ex.Message}");
            return null;
        }
    }

    public static string ToJson(object? obj) => JsonSerializer.Serialize(obj, options);

    /// <summary>
    /// Tile numbers are unsigned in the file: a flipped tile sets the top bits (2147483648 and up). Those are read
    /// into an int bit for bit rather than failing the whole map.
    /// </summary>
    sealed class TileNumberConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt32(out int i)) return i;
                if (reader.TryGetUInt32(out uint u)) return unchecked((int)u);
            }
            else if (reader.TokenType == JsonTokenType.String
                && int.TryParse(reader.GetString(), System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out int s))
                return s;
            throw new JsonException($"{reader.TokenType} is no whole number.");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
