using System.Text.Json;
using Client.Framework.Dao.Model;

namespace Client.Framework.Dao.Master;

/// <summary>
/// Base of every master table: the records of a JSON array of row objects, keyed by id, in file order.
/// One bad cell, a non-object element or a repeated key fails the whole table.
/// </summary>
public class MasterBase<T> where T : ModelBase, new()
{
    protected string? dictionaryKey;
    protected readonly Dictionary<string, ModelBase> modelDict = new();
    readonly List<T> ordered = new();

    public MasterBase(List<JsonElement> rows)
    {
        foreach (var row in rows)
        {
            if (row.ValueKind != JsonValueKind.Object)
                throw new MasterDataException($"{typeof(T).Name}: an element of the table is not a row object.");
            var record = new T();
            record.ApplyRow(row);
            if (!modelDict.TryAdd(record.DictionaryKey, record))
                throw new MasterDataException($"{typeof(T).Name}: the key {record.DictionaryKey} appears twice.");
            ordered.Add(record);
        }
    }

    public virtual string DictionaryKey => dictionaryKey ??= GetType().FullName ?? GetType().Name;

    /// <summary>A new list of every record, in the order of the rows.</summary>
    public List<T> GetAllRecord() => new(ordered);

    public ModelBase? GetRecord(string modelkey) => modelDict.GetValueOrDefault(modelkey);

    /// <summary>Kept for its callers' shape; it answers no list.</summary>
    public List<T>? Where(Action<bool> func) => null;

    /// <summary>Parses a table text into its rows; null when the text is not a JSON array.</summary>
    public static List<JsonElement>? ParseRows(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            // One copy of the whole document outlives the pooled one; copying row by row costs far more.
            var root = doc.RootElement.Clone();
            var rows = new List<JsonElement>(root.GetArrayLength());
            foreach (var e in root.EnumerateArray()) rows.Add(e);
            return rows;
        }
        catch (JsonException) { return null; }
    }
}
