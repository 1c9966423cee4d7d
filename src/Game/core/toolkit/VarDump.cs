using System.Globalization;
using System.Reflection;
using Engine.Diagnostics;

namespace Client.Framework;

/// <summary>Writes every public field of an object to the debug log.</summary>
public static class VarDump
{
    /// <summary>"name=value" for each public field in declaration order; each is logged and all are returned.</summary>
    public static string[] Dump(object? obj)
    {
        if (obj == null) return Array.Empty<string>();
        var fields = obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        var lines = new string[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            object? value = fields[i].GetValue(obj);
            lines[i] = string.Format(CultureInfo.InvariantCulture, "{0}={1}", fields[i].Name, value);
            Log.Info(lines[i]);
        }
        return lines;
    }
}
