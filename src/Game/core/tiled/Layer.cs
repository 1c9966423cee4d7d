using System.Globalization;

namespace Client.Framework.Tiled;

/// <summary>One layer of the map: serial tile ids row by row, 0 for an empty cell.</summary>
public class Layer
{
    public string name { get; set; } = "";
    public int width { get; set; }
    public int height { get; set; }
    public string type { get; set; } = "";
    public bool visible { get; set; }
    public float opacity { get; set; }
    public int x { get; set; }
    public int y { get; set; }
    public List<int> data { get; set; } = new();
    public Property? properties { get; set; }

    /// <summary>The serial id of a cell; -1 outside the layer (or beyond a short data list).</summary>
    public int GetSerialtileId(int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return -1;
        long index = x + (long)y * width;
        return data != null && index < data.Count ? data[(int)index] : -1;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Layer: name={0}, width={1}, height={2}, type={3}, visible={4}, opacity={5}, x={6}, y={7}, data.length={8}, properties={9}]",
        name, width, height, type, visible, opacity, x, y, data?.Count ?? 0, properties);
}
