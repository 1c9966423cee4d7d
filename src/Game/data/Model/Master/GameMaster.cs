using System.Text.Json;
using Client.Framework.Dao.Master;
using Client.Framework.Dao.Model;
using Engine.Diagnostics;

namespace Client.Game.Model.Master;

/// <summary>The shape every game table shares: all records in file order, taken once, and scans by id.</summary>
public abstract class GameMaster<T>(List<JsonElement> rows) : MasterBase<T>(rows) where T : ModelBase, new()
{
    List<T>? _allList;

    public List<T> allList => _allList ??= GetAllRecord();

    protected T? FindById(int id)
    {
        foreach (var m in allList)
            if (m.id == id) return m;
        return null;
    }
}

/// <summary>Parses enumeration texts of the tables: a member name, or its number written as decimal text.</summary>
public static class MasterEnum
{
    public static T Parse<T>(string? text, bool ignoreCase = false, T fallback = default) where T : struct, Enum
    {
        if (TryParse(text, ignoreCase, out T value)) return value;
        if (!string.IsNullOrEmpty(text)) Log.Warning($"'{text}' is not a {typeof(T).Name}.");
        return fallback;
    }

    public static bool TryParse<T>(string? text, bool ignoreCase, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        text = text.Trim();
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            value = (T)Enum.ToObject(typeof(T), n);
            return true;
        }
        // Enum.TryParse also takes comma lists; a table cell names one member.
        return !text.Contains(',') && Enum.TryParse(text, ignoreCase, out value) && Enum.IsDefined(value);
    }
}
