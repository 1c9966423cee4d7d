/*
 * Keeps custom properties as plain text and turns them into numbers or switches only when a getter
 * is called. The nested converter, attached by attribute, runs whenever JsonOverrideMapper reads
 * or writes a Property, and flattens both file forms into the same dictionary. The getters then
 * parse with the invariant culture, so results don't depend on the player's locale. An absent key
 * gives the default silently, while text that is no number also logs a warning.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Diagnostics;

namespace Client.Framework.Tiled;

/// <summary>The editor's custom properties of a map, layer or tile: text keys and text values with typed getters.</summary>
[JsonConverter(typeof(PropertyConverter))]
public class Property : Dictionary<string, string>
{
    /// <summary>
    /// The default stands in only for an absent key; a value stored as JSON null comes back as "".
    /// </summary>
    public string? GetString(string key, string? defaultValue = null) =>
        TryGetValue(key, out var value) ? value : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!TryGetValue(key, out var value)) return defaultValue;
        // Only whole-number text passes: "12" gives 12, but "1.0" takes the warning and the
        // default.
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        Log.Warning($"Property '{key}' = '{value}' is no whole number.");
        return defaultValue;
    }

    public float GetFloat(string key, int defaultValue = 0)
    {
        if (!TryGetValue(key, out var value)) return defaultValue;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        Log.Warning($"Property '{key}' = '{value}' is no number.");
        return defaultValue;
    }

    /// <summary>True exactly for the text "1"; the word true is not.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        TryGetValue(key, out var value) ? value == "1" : defaultValue;

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"[Property: count={Count}");
        foreach (var pair in this) sb.Append(CultureInfo.InvariantCulture, $", {pair.Key}={pair.Value}");
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Reads the editor's older form, an object of key and value, and its newer one, an array of
    /// { name, type, value }; numbers and switches are kept as the text they are written in.
    /// </summary>
    sealed class PropertyConverter : JsonConverter<Property>
    {
        /// <summary>
        /// A value of any other kind throws JsonException, which JsonOverrideMapper.ToObject logs
        /// and answers with null, so the whole map is refused.
        /// </summary>
        public override Property? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            var property = new Property();
            // Consumes the complete value, leaving the reader on its last token as the serializer
            // demands of a converter.
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                // The indexer lets a repeated name overwrite the earlier value, where Add would
                // throw.
                foreach (var member in root.EnumerateObject()) property[member.Name] = Text(member.Value);
            }
            else if (root.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in root.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("name", out var name)
                        || name.ValueKind != JsonValueKind.String) continue;
                    property[name.GetString()!] = item.TryGetProperty("value", out var v) ? Text(v) : "";
                }
            }
            else throw new JsonException("properties must be an object or an array.");
            return property;
        }

        /// <summary>
        /// Raw text keeps the file's spelling, so 1.50 stays "1.50", and a nested object is kept as
        /// its JSON.
        /// </summary>
        static string Text(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Null => "",
            _ => value.GetRawText(),
        };

        /// <summary>
        /// Writes the older object form with each value as a string: 5 goes out as "5" and reads
        /// back as the same text.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Property value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var pair in value) writer.WriteString(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
    }
}
