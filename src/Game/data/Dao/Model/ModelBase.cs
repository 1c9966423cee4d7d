using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine.Diagnostics;

namespace Client.Framework.Dao.Model;

/// <summary>
/// Base of every master record. A row object's members are applied to the public properties of the same name
/// (letter case counts); a member that names no property is skipped.
/// </summary>
public class ModelBase
{
    int _id = -1;
    protected string? dictionaryKey;

    public int id { get => _id; set => _id = value; }

    public ModelBase() { }

    public ModelBase(Dictionary<string, JsonElement>? dictionary)
    {
        if (dictionary != null) Initialize(dictionary);
    }

    /// <summary>The decimal text of the id, taken once the row has been applied.</summary>
    public virtual string DictionaryKey => dictionaryKey ??= id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Applies one row. A cell that does not convert logs the error line and throws, failing the table.</summary>
    public virtual void Initialize(Dictionary<string, JsonElement> dictionary)
    {
        foreach (var (member, cell) in dictionary) ApplyCell(member, cell);
    }

    /// <summary>Applies a row object member by member, as <see cref="Initialize"/> does, without copying it first.</summary>
    internal void ApplyRow(JsonElement row)
    {
        foreach (var member in row.EnumerateObject()) ApplyCell(member.Name, member.Value);
    }

    void ApplyCell(string member, JsonElement cell)
    {
        if (!ColumnsOf(GetType()).TryGetValue(member, out var pi)) return;
        if (!CellConverter.TryConvert(cell, pi.PropertyType, out object? value, out bool leaveUnset))
        {
            Log.Error($"[マスターデータのエラー] type:{GetType().FullName} / key:{member} / pi:{pi.PropertyType} {pi.Name} / value:{CellConverter.CellText(cell)}");
            throw new MasterDataException($"Cell '{member}' of {GetType().Name} does not convert to {pi.PropertyType.Name}.");
        }
        if (!leaveUnset) pi.SetValue(this, value);
    }

    public virtual Dictionary<string, object?> ToDict()
    {
        var dict = new Dictionary<string, object?>();
        foreach (var pi in ColumnsOf(GetType()).Values) dict[pi.Name] = pi.GetValue(this);
        return dict;
    }

    public virtual ModelBase Clone()
    {
        var copy = (ModelBase)Activator.CreateInstance(GetType())!;
        var columns = ColumnsOf(GetType());
        foreach (var (name, value) in ToDict()) columns[name].SetValue(copy, value);
        return copy;
    }

    static readonly ConcurrentDictionary<Type, Dictionary<string, PropertyInfo>> columnCache = new();

    /// <summary>The record class's columns: public instance properties with a getter and a setter and no index.</summary>
    public static Dictionary<string, PropertyInfo> ColumnsOf(Type type) => columnCache.GetOrAdd(type, t =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
         .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.GetSetMethod() != null)
         .ToDictionary(p => p.Name, StringComparer.Ordinal));
}

/// <summary>A table that cannot be built from its text.</summary>
public sealed class MasterDataException(string message) : Exception(message);

/// <summary>Turns one JSON cell into a 32-bit integer, a 32-bit float or a text column value.</summary>
public static class CellConverter
{
    public static bool TryConvert(JsonElement cell, Type target, out object? value, out bool leaveUnset)
    {
        value = null;
        leaveUnset = false;
        if (target == typeof(int))
        {
            if (TryInt(cell, out int i)) { value = i; return true; }
            return false;
        }
        if (target == typeof(float))
        {
            if (TryFloat(cell, out float f)) { value = f; return true; }
            return false;
        }
        if (target == typeof(string))
        {
            switch (cell.ValueKind)
            {
                case JsonValueKind.String: value = cell.GetString(); return true;
                case JsonValueKind.Number: value = NumberText(cell); return true;
                case JsonValueKind.True: value = "True"; return true;
                case JsonValueKind.False: value = "False"; return true;
                case JsonValueKind.Null: leaveUnset = true; return true;
                default: return false;
            }
        }
        return false;
    }

    static bool IsInteger(JsonElement cell) => cell.TryGetInt64(out _) || cell.GetRawText().IndexOfAny(['.', 'e', 'E']) < 0;

    static bool TryInt(JsonElement cell, out int result)
    {
        result = 0;
        switch (cell.ValueKind)
        {
            case JsonValueKind.Number:
                if (IsInteger(cell))
                {
                    if (!cell.TryGetInt64(out long l) || l < int.MinValue || l > int.MaxValue) return false;
                    result = (int)l;
                    return true;
                }
                double d = cell.GetDouble();
                double r = Math.Round(d, MidpointRounding.ToEven);
                if (double.IsNaN(r) || r < int.MinValue || r > int.MaxValue) return false;
                result = (int)r;
                return true;
            case JsonValueKind.True: result = 1; return true;
            case JsonValueKind.False: result = 0; return true;
            case JsonValueKind.String:
                return int.TryParse(cell.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default: return false;
        }
    }

    static bool TryFloat(JsonElement cell, out float result)
    {
        result = 0;
        switch (cell.ValueKind)
        {
            case JsonValueKind.Number:
                result = IsInteger(cell) && cell.TryGetInt64(out long l) ? l : (float)cell.GetDouble();
                // A number beyond the float range would arrive as an infinity.
                return float.IsFinite(result);
            case JsonValueKind.True: result = 1; return true;
            case JsonValueKind.False: result = 0; return true;
            case JsonValueKind.String:
                // Decimal number text only: the parser also takes "NaN" and "Infinity", which are not numbers of a table.
                return float.TryParse(cell.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);
            default: return false;
        }
    }

    /// <summary>The decimal text of a number cell: integers as their digits, others in round-trip form.</summary>
    static string NumberText(JsonElement cell) =>
        IsInteger(cell) && cell.TryGetInt64(out long l)
            ? l.ToString(CultureInfo.InvariantCulture)
            : cell.GetDouble().ToString("R", CultureInfo.InvariantCulture);

    public static string CellText(JsonElement cell) => cell.ValueKind switch
    {
        JsonValueKind.String => cell.GetString() ?? "",
        JsonValueKind.Null => "null",
        _ => cell.GetRawText(),
    };
}
