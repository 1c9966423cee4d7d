using System.Globalization;
using System.Numerics;
using System.Text;

namespace Client.Framework.Tiled;

/// <summary>The members of a map file, its centre cell and the tileset of every serial id asked for.</summary>
public class TiledBase
{
    public int width { get; set; }
    public int height { get; set; }
    public int tilewidth { get; set; }
    public int tileheight { get; set; }
    public List<Layer> layers { get; set; } = new();
    public List<Tileset> tilesets { get; set; } = new();
    public string orientation { get; set; } = "";
    public Property? properties { get; set; }
    public float version { get; set; }

    protected Vector3 _center;
    protected readonly Dictionary<int, Tileset?> _tilesetIdMap = new();

    /// <summary>The centre cell with integer halves: a 5 x 3 map has (2, 1, 0).</summary>
    public Vector3 Center
    {
        get
        {
            if (_center.LengthSquared() < 9.9999994e-11f) _center = new Vector3(width / 2, height / 2, 0);
            return _center;
        }
    }

    /// <summary>The map read from a text; none (logged) when the text is no map.</summary>
    public static T? Load<T>(string? text) where T : TiledBase
    {
        var map = JsonOverrideMapper.ToObject<T>(text);
        if (map == null) return null;
        map.layers ??= new();
        map.tilesets ??= new();
        map.layers.RemoveAll(l => l == null);
        map.tilesets.RemoveAll(t => t == null);
        map.Initialize();
        return map;
    }

    /// <summary>The tileset holding a serial id: the one with the largest firstgid not above it; none when there is none.</summary>
    public Tileset? FindTileset(int serialTileId)
    {
        if (_tilesetIdMap.TryGetValue(serialTileId, out var cached)) return cached;
        Tileset? found = null;
        foreach (var tileset in tilesets.OrderByDescending(t => t.firstgid))
        {
            if (tileset.firstgid <= serialTileId)
            {
                found = tileset;
                break;
            }
        }
        _tilesetIdMap[serialTileId] = found;
        return found;
    }

    public virtual void Initialize() { }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(string.Format(CultureInfo.InvariantCulture,
            "[Map: width={0}, height={1}, tilewidth={2}, tileheight={3}, orientation={4}, properties={5}, version={6}]",
            width, height, tilewidth, tileheight, orientation, properties, version));
        sb.Append(", [Layers:");
        foreach (var layer in layers) sb.Append(layer);
        sb.Append("], [Tilesets:");
        foreach (var tileset in tilesets) sb.Append(tileset);
        return sb.Append(']').ToString();
    }
}
