using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Client.Framework.Dao;

/// <summary>
/// The fixed set of table classes a listed name may build, found once by namespace. A name from the data is
/// only ever a key into this map, never a type lookup of its own.
/// </summary>
public static partial class MasterRegistry
{
    static readonly Dictionary<string, Dictionary<string, Func<List<JsonElement>, object>>> byNamespace = new();

    // \A and \z: "$" would also match before a final newline.
    [GeneratedRegex(@"\A[A-Za-z0-9_]+\z")]
    private static partial Regex TableNamePattern();

    /// <summary>True for a plain table name (letters, digits, underscores) that could name a file or a query value.</summary>
    public static bool IsValidName(string? name) => !string.IsNullOrEmpty(name) && TableNamePattern().IsMatch(name);

    public static IReadOnlyCollection<string> Names(string masterNamespace) => Tables(masterNamespace).Keys;

    public static Func<List<JsonElement>, object>? Find(string masterNamespace, string masterName) =>
        IsValidName(masterName) ? Tables(masterNamespace).GetValueOrDefault(masterName) : null;

    static Dictionary<string, Func<List<JsonElement>, object>> Tables(string ns)
    {
        if (byNamespace.TryGetValue(ns, out var map)) return map;
        map = new Dictionary<string, Func<List<JsonElement>, object>>(StringComparer.Ordinal);
        foreach (var type in typeof(MasterRegistry).Assembly.GetTypes())
        {
            if (type.Namespace != ns || type.IsAbstract || !type.IsClass || type.IsGenericTypeDefinition) continue;
            var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, [typeof(List<JsonElement>)]);
            if (ctor == null) continue;
            map[type.Name] = rows => ctor.Invoke([rows]);
        }
        byNamespace[ns] = map;
        return map;
    }
}
