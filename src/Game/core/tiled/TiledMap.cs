namespace Client.Framework.Tiled;

/// <summary>A loaded map with its layers and tilesets by name.</summary>
public class TiledMap : TiledBase
{
    /// <summary>The tile id of a cell without a tile.</summary>
    public const int None = -1;

    protected readonly Dictionary<string, Layer> _layerList = new();
    protected readonly Dictionary<string, Tileset> _tilesetList = new();

    /// <summary>A later layer or tileset with the same name replaces an earlier one.</summary>
    public override void Initialize()
    {
        _layerList.Clear();
        _tilesetList.Clear();
        foreach (var layer in layers) _layerList[layer.name ?? ""] = layer;
        foreach (var tileset in tilesets) _tilesetList[tileset.name ?? ""] = tileset;
    }

    public List<string> GetLayerNameList() => new(_layerList.Keys);

    /// <summary>The layer of that name; none when the map has no such layer.</summary>
    public Layer? GetLayer(string name) => _layerList.GetValueOrDefault(name);

    public List<string> GetTilesetNameList() => new(_tilesetList.Keys);

    public Tileset? GetTileset(string name) => _tilesetList.GetValueOrDefault(name);

    public void SetTileset(string name, Tileset tileset) => _tilesetList[name] = tileset;

    /// <summary>The serial id of a cell; -1 outside the layer or for a layer the map lacks.</summary>
    public int GetSerialTileId(string layerName, int x, int y) => GetLayer(layerName)?.GetSerialtileId(x, y) ?? -1;

    /// <summary>The local id of a cell's tile; <see cref="None"/> for an empty cell, a cell outside the layer or a tile of no tileset.</summary>
    public int GetTileId(string layerName, int x, int y)
    {
        int serial = GetSerialTileId(layerName, x, y);
        if (serial <= 0) return None;
        var tileset = FindTileset(serial);
        return tileset == null ? None : serial - tileset.firstgid;
    }
}
