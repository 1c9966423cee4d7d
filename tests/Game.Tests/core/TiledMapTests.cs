/*
 * Checks the reading of Tiled maps through TiledData, and the lookups in TiledMap, its layers,
 * tilesets and properties. Most tests use one fixture map, 5 by 3 cells with two tilesets starting
 * at 1 and 65, while others pass small JSON texts of their own. Serial ids are the numbers in the
 * file, and local ids count from 0 within a tileset. xUnit builds a new instance of the class for
 * each test case, so the map is loaded afresh and a test may change it.
 */
using System.Numerics;
using Client.Framework.Tiled;
using Engine;
using Engine.Diagnostics;

namespace Game.Tests.core;

public class TiledMapTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// constructor replaces it, ready for Dispose to restore.
    /// </summary>
    readonly string savedResources = Application.ResourcesPath;
    readonly TiledData data = new();

    public TiledMapTests()
    {
        // The log and resource path settings are static and shared with other tests, which is why
        // Dispose has to set them back.
        Log.EchoToConsole = false;
        Application.ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        data.LoadFromFile("Tiled/town");
    }

    public void Dispose()
    {
        Application.ResourcesPath = savedResources;
        Log.EchoToConsole = true;
    }

    /// <summary>
    /// Ends a test with a clear message when the fixture is missing, instead of a null reference
    /// somewhere inside an assertion.
    /// </summary>
    TiledMap Map => data.tiledMap ?? throw new Xunit.Sdk.XunitException("the fixture map did not load");

    /// <summary>
    /// The local id is the serial id minus the firstgid of its tileset: 64 - 1 = 63, but 65 - 65 =
    /// 0. Empty cells, cells outside the map and ids without a tileset answer -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]  // empty cell
    [InlineData(1, 0, 0)]   // the first tileset's firstgid
    [InlineData(2, 0, 1)]
    [InlineData(3, 0, 63)]  // 64 is still the first tileset's
    [InlineData(4, 0, 0)]   // 65 is the second tileset's first tile
    [InlineData(0, 1, 1)]
    [InlineData(5, 0, -1)]  // outside to the right
    [InlineData(-1, 0, -1)]
    [InlineData(0, 3, -1)]
    [InlineData(3, 2, -1)]  // a flipped tile belongs to no tileset as a plain number
    public void GetTileId_answers_local_ids_and_none(int x, int y, int expected) =>
        Assert.Equal(expected, Map.GetTileId("ground", x, y));

    /// <summary>
    /// The log dump follows the map's width and height, not the layer's 2 by 2 cells, so a tiny
    /// file could ask for a vast dump. Rows stop at 128 with one further line, hence 129, and a
    /// line stays within 128 * 3 + 20 = 404 characters.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3, 15)]
    [InlineData(100_000, 100_000, 129, 128 * 3 + 20)]
    [InlineData(100_000, 2, 2, 128 * 3 + 20)]
    public void The_dump_lists_at_most_a_bounded_block_of_each_layer(int width, int height, int rowLines, int longestLine)
    {
        string json = $$"""{"width":{{width}},"height":{{height}},"layers":[{"name":"g","type":"tilelayer","width":2,"height":2,"data":[1,0,0,1]}],"tilesets":[]}""";
        using var log = new LogCapture();
        var dumped = new TiledData();
        dumped.LoadFromTextAsset(json);
        Assert.NotNull(dumped.tiledMap);
        // Drops everything up to and including the layer's heading; what remains are its row
        // lines, since the map has no tilesets.
        var lines = log.Messages.SkipWhile(m => !m.StartsWith("Layer[g]", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.Equal(rowLines, lines.Count);
        Assert.All(lines, l => Assert.True(l.Length <= longestLine, l.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.StartsWith("1,0,", lines[0]);
    }

    [Fact]
    public void Serial_ids_keep_the_file_numbers_bit_for_bit()
    {
        Assert.Equal(65, Map.GetSerialTileId("ground", 4, 0));
        // 2147483713 is 2147483648 + 65: tile 65 with the top bit set, which Tiled uses for a
        // flip. It doesn't fit a signed int, so the same bits appear as a negative number, which
        // lies below every firstgid.
        Assert.Equal(unchecked((int)2147483713u), Map.GetSerialTileId("ground", 3, 2));
        Assert.Equal(-1, Map.GetSerialTileId("ground", 5, 0));
        Assert.Equal(-1, Map.GetSerialTileId("no such layer", 0, 0));
        Assert.Equal(TiledMap.None, Map.GetTileId("no such layer", 0, 0));
    }

    [Fact]
    public void GetIdList_gives_local_ids_plus_one()
    {
        // 0 stands for no tile, hence the plus one. The 1 at index 1 and the 1 at index 4 come
        // from different tilesets, so this list alone can't tell which tileset a tile belongs to.
        Assert.Equal(new[] { 0, 1, 2, 64, 1, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, data.GetIdList("ground"));
        // Returns the layer's own array, not a copy, so a caller that writes to it changes the
        // map.
        Assert.Same(Map.GetLayer("ground")!.data, data.GetSilialIdList("ground"));
        Assert.Empty(data.GetIdList("missing"));
        Assert.Empty(data.GetSilialIdList("missing"));
    }

    [Fact]
    public void Tilesets_are_found_by_the_largest_firstgid_not_above_the_id()
    {
        Assert.Equal("terrain", Map.FindTileset(64)!.name);
        Assert.Equal("houses", Map.FindTileset(65)!.name);
        // There is no upper limit: an id beyond the last tileset's tiles still goes to that
        // tileset. Only ids below the first firstgid, such as 0, find none.
        Assert.Equal("houses", Map.FindTileset(9999)!.name);
        Assert.Null(Map.FindTileset(0));
        Assert.Equal(new[] { "terrain", "houses" }, Map.GetTilesetNameList());
    }

    /// <summary>
    /// Integer division drops the remainder: 5 / 2 = 2 and 3 / 2 = 1.
    /// </summary>
    [Fact]
    public void The_centre_uses_integer_halves() => Assert.Equal(new Vector3(2, 1, 0), Map.Center);

    [Fact]
    public void Members_are_read_by_exact_name()
    {
        Assert.Equal(new[] { "ground", "markers" }, data.GetLayerNameList());
        var ground = Map.GetLayer("ground")!;
        Assert.Equal(0.75f, ground.opacity);
        Assert.True(ground.visible);
        // A layer without tile data has an empty array, not null, so callers can loop over it
        // directly.
        Assert.Empty(Map.GetLayer("markers")!.data);
        Assert.Equal(1.2f, Map.version);
        Assert.Equal(32, Map.tilewidth);
        Assert.Equal("orthogonal", Map.orientation);
    }

    [Fact]
    public void Properties_in_both_file_forms_are_read_as_texts()
    {
        Assert.Equal(1.5f, data.GetLayerPropertyFloat("ground", "speed"));
        Assert.Equal(3, data.GetLayerPropertyInt("ground", "depth"));
        Assert.Equal("grass", data.GetLayerPropertyString("ground", "label"));
        Assert.Equal(0, data.GetLayerPropertyInt("ground", "label"));      // does not parse: the default
        // A missing text property gives null, whereas the number forms fall back to a default.
        Assert.Null(data.GetLayerPropertyString("markers", "label"));
        Assert.Equal("town", Map.properties!.GetString("title"));
    }

    [Theory]
    [InlineData("night", true)]
    [InlineData("wet", false)]   // the word true is not "1"
    [InlineData("missing", false)]
    public void GetBool_is_true_only_for_one(string key, bool expected) =>
        Assert.Equal(expected, Map.properties!.GetBool(key));

    [Fact]
    public void Tile_properties_and_sprite_names_use_local_ids()
    {
        // Tile properties are looked up by local id, so 65, the serial number of the first house
        // tile, finds nothing.
        var terrain = Map.GetTileset("terrain")!;
        Assert.True(terrain.GetTileProperty(2)!.GetBool("solid"));
        Assert.Null(terrain.GetTileProperty(3));
        Assert.Null(Map.GetTileset("houses")!.GetTileProperty(65));
        // The getter takes the id plus one, as GetIdList supplies it, while the setter takes the
        // index from 0: getting 5 and setting 4 concern the same tile.
        Assert.Equal("terrain_4", terrain.GetSpriteName(5));
        terrain.SetSpriteName(4, "rock");
        Assert.Equal("rock", terrain.GetSpriteName(5));
        // The copy starts with the default sprite names and doesn't take over "rock", but it
        // shares the tile properties object with its source.
        var copy = new Tileset(terrain);
        Assert.Equal("terrain_4", copy.GetSpriteName(5));
        Assert.Same(terrain.tileproperties, copy.tileproperties);
    }

    [Fact]
    public void Text_forms()
    {
        Assert.Equal("[Property: count=3, title=town, night=1, wet=true]", Map.properties!.ToString());
        Assert.StartsWith("[Layer: name=ground, width=5, height=3, type=tilelayer, visible=True, opacity=0.75, x=0, y=0, data.length=15, properties=[Property: count=3",
            Map.GetLayer("ground")!.ToString());
        // A tileset without properties ends in an empty text after the equals sign.
        Assert.Equal("[TileSet: name=houses, firstgid=65, margin=1, spacing=2, tilewidth=32, tileheight=32, image=houses.png, imagewidth=128, imageheight=64, properties=]",
            Map.GetTileset("houses")!.ToString());
        Assert.StartsWith("[Map: width=5, height=3, tilewidth=32, tileheight=32, orientation=orthogonal, properties=[Property: count=3", Map.ToString());
    }

    [Fact]
    public void A_missing_file_or_a_bad_text_keeps_the_previous_map()
    {
        using var errors = LogCapture.ExpectErrors();
        var before = Map;
        var lines = new List<LogEntry>();
        // Captured is a static event, so the handler is removed in the finally block and doesn't
        // outlive a failed load.
        Log.Captured += lines.Add;
        try
        {
            // Three ways to fail: no such file, text that isn't JSON, and JSON whose width has the
            // wrong type. None may throw or replace the loaded map.
            data.LoadFromFile("Tiled/absent");
            data.LoadFromTextAsset("{ not json");
            data.LoadFromTextAsset("{\"width\": \"wide\"}");
        }
        finally { Log.Captured -= lines.Add; }
        Assert.Same(before, data.tiledMap);
        Assert.Contains(lines, l => l.Message == "Tiledファイル[Tiled/absent]がありません");
        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void The_text_reader_can_be_redirected()
    {
        // The reader is static, so the finally block puts it back for the other tests even when an
        // assertion fails.
        var saved = TiledData.TextAssetReader;
        try
        {
            // Returns null for any other path, the answer for a file that doesn't exist. Tile 7 in
            // a tileset starting at 5 has the local id 7 - 5 = 2.
            TiledData.TextAssetReader = path => path == "mem" ? "{\"width\":1,\"height\":1,\"layers\":[{\"name\":\"a\",\"width\":1,\"height\":1,\"data\":[7]}],\"tilesets\":[{\"name\":\"t\",\"firstgid\":5}]}" : null;
            var other = new TiledData();
            other.LoadFromFile("mem");
            Assert.Equal(2, other.tiledMap!.GetTileId("a", 0, 0));
        }
        finally { TiledData.TextAssetReader = saved; }
    }

    /// <summary>
    /// Layers are looked up by name, so the second "a" with width 2 wins and the name is listed
    /// once.
    /// </summary>
    [Fact]
    public void A_later_layer_of_the_same_name_replaces_the_earlier()
    {
        var map = TiledBase.Load<TiledMap>("{\"layers\":[{\"name\":\"a\",\"width\":1},{\"name\":\"a\",\"width\":2}]}")!;
        Assert.Equal(2, map.GetLayer("a")!.width);
        Assert.Single(map.GetLayerNameList());
    }
}
