using System.Text;
using Engine.Diagnostics;
using Engine.Resources;

namespace Client.Framework.Tiled;

/// <summary>The map reader's facade: loads a packaged map and answers lookups by layer.</summary>
public class TiledData
{
    public TiledMap? tiledMap;

    /// <summary>
    /// Reads the text of a packaged resource by its path without extension; none when it does not exist.
    /// </summary>
    public static Func<string, string?> TextAssetReader { get; set; } = path => Resources.Load<TextAsset>(path)?.Text;

    /// <summary>Loads the map at a resource path; a missing one is logged and the previous map is kept.</summary>
    public void LoadFromFile(string fileFullPathName)
    {
        string? text = null;
        try { text = TextAssetReader(fileFullPathName); }
        catch (Exception ex) { Log.Exception(ex); }
        if (text == null)
        {
            Log.Warning(string.Format("Tiledファイル[{0}]がありません", fileFullPathName));
            return;
        }
        LoadFromTextAsset(text);
    }

    /// <summary>Reads a map text; a text that is no map is logged and the previous map is kept.</summary>
    public void LoadFromTextAsset(string textAsset)
    {
        var map = TiledBase.Load<TiledMap>(textAsset);
        if (map == null) return;
        tiledMap = map;
        Dump(tiledMap);
    }

    public List<string> GetLayerNameList() => tiledMap?.GetLayerNameList() ?? new List<string>();

    /// <summary>The layer's own list of serial ids; an empty list for a layer the map lacks.</summary>
    public List<int> GetSilialIdList(string layerName) => FindLayer(layerName)?.data ?? new List<int>();

    /// <summary>Local id plus one for every cell, 0 for an empty one.</summary>
    public List<int> GetIdList(string layerName)
    {
        var list = new List<int>();
        var layer = FindLayer(layerName);
        if (layer?.data == null || tiledMap == null) return list;
        foreach (int serial in layer.data)
        {
            var tileset = serial > 0 ? tiledMap.FindTileset(serial) : null;
            list.Add(tileset == null ? 0 : serial - tileset.firstgid + 1);
        }
        return list;
    }

    public string? GetLayerPropertyString(string layerName, string property) =>
        FindLayer(layerName)?.properties?.GetString(property);

    public int GetLayerPropertyInt(string layerName, string property) =>
        FindLayer(layerName)?.properties?.GetInt(property) ?? 0;

    public float GetLayerPropertyFloat(string layerName, string property) =>
        FindLayer(layerName)?.properties?.GetFloat(property) ?? 0f;

    Layer? FindLayer(string layerName)
    {
        var layer = tiledMap?.GetLayer(layerName);
        if (layer == null) Log.Warning($"TiledData: no layer '{layerName}'.");
        return layer;
    }

    /// <summary>Rows and columns the dump shows of each layer; the rest is counted, not listed.</summary>
    public const int DumpLimit = 128;

    /// <summary>
    /// Logs every layer as rows of serial ids over the map's (not the layer's) size, up to <see cref="DumpLimit"/>
    /// rows and columns: a map that declares a huge size must not take the load with it.
    /// </summary>
    public void Dump(TiledMap map)
    {
        if (!Log.InfoEnabled) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int rows = Math.Min(map.height, DumpLimit), columns = Math.Min(map.width, DumpLimit);
        var line = new StringBuilder();
        foreach (string name in map.GetLayerNameList())
        {
            var layer = map.GetLayer(name)!;
            _Print(string.Format(inv, "Layer[{0}] size({1}, {2}) --------------", name, map.width, map.height));
            for (int row = 0; row < rows; row++)
            {
                line.Clear();
                for (int column = 0; column < columns; column++)
                    line.Append(layer.GetSerialtileId(column, row)).Append(',');
                if (map.width > columns) line.Append(string.Format(inv, "… ({0} more)", map.width - columns));
                _Print(line.ToString());
            }
            if (map.height > rows) _Print(string.Format(inv, "… ({0} more rows)", map.height - rows));
        }
    }

    public void _Print(string str) => Log.Info(str);
}
