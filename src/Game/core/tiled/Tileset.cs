using System.Globalization;

namespace Client.Framework.Tiled;

/// <summary>A tileset of the map; its tiles have local ids counted from its <see cref="firstgid"/>.</summary>
public class Tileset
{
    public string name { get; set; } = "";
    public int firstgid { get; set; }
    public int margin { get; set; }
    public int spacing { get; set; }
    public int tilewidth { get; set; }
    public int tileheight { get; set; }
    public string image { get; set; } = "";
    public int imagewidth { get; set; }
    public int imageheight { get; set; }
    public Property? properties { get; set; }

    /// <summary>Properties of single tiles by local id written as decimal text; none when the file has none.</summary>
    public Dictionary<string, Property>? tileproperties { get; set; }

    public Dictionary<int, string> overrideSpriteNameDict = new();

    public Tileset() { }

    /// <summary>Copies everything read from the file; the sprite-name overrides start empty.</summary>
    public Tileset(Tileset other)
    {
        name = other.name;
        firstgid = other.firstgid;
        margin = other.margin;
        spacing = other.spacing;
        tilewidth = other.tilewidth;
        tileheight = other.tileheight;
        image = other.image;
        imagewidth = other.imagewidth;
        imageheight = other.imageheight;
        properties = other.properties;
        tileproperties = other.tileproperties;
    }

    public void SetSpriteName(int tileId, string spriteName) => overrideSpriteNameDict[tileId] = spriteName;

    public void SetSpriteName(Dictionary<int, string> dict)
    {
        foreach (var pair in dict) overrideSpriteNameDict[pair.Key] = pair.Value;
    }

    /// <summary>The sprite of a serial id: the override of its local id, else "name_local".</summary>
    public virtual string GetSpriteName(int tileId)
    {
        int local = tileId - firstgid;
        return overrideSpriteNameDict.TryGetValue(local, out var sprite)
            ? sprite
            : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, local);
    }

    public virtual Property? GetTileProperty(int serialTileId)
    {
        if (tileproperties == null) return null;
        string local = (serialTileId - firstgid).ToString(CultureInfo.InvariantCulture);
        return tileproperties.TryGetValue(local, out var property) ? property : null;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[TileSet: name={0}, firstgid={1}, margin={2}, spacing={3}, tilewidth={4}, tileheight={5}, image={6}, imagewidth={7}, imageheight={8}, properties={9}]",
        name, firstgid, margin, spacing, tilewidth, tileheight, image, imagewidth, imageheight, properties);
}
