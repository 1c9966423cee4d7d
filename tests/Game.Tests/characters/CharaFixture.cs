/*
 * Gives character tests a headless engine and a table registry with known contents. Building the
 * fixture starts the host, empties the shared registry and, unless told otherwise, parses the JSON
 * constants into tables stored under their class names. Table can then replace a single entry,
 * while LoadShipped fills the registry from the packaged files. Disposal empties the registry
 * before it closes the host. The registry is one shared instance, so two fixtures alive together
 * would overwrite each other's tables.
 */
using System.Text.Json;
using Client.Framework.Dao;
using Client.Framework.Dao.Master;
using Client.Game.Model.Master;
using Engine.Hosting;

namespace Game.Tests.Characters;

/// <summary>
/// A fresh headless engine with small character tables put straight into the table registry: a boy, a girl, a
/// delinquent, a player row, looks for each, weapons, combo groups and levels. Tests replace any table they need.
/// </summary>
internal sealed class CharaFixture : IDisposable
{
    public readonly HeadlessHost Host = new();

    /// <summary>
    /// Row 12 has power 9, which the damage test multiplies by its combo factor, and row 13 has 0
    /// hp. homeId is 5, -1 or 0 and is left out of rows 1 and 13.
    /// </summary>
    public const string Charas = """
    [
      {"id":1,"name":"Player","gender":0,"grade":2,"room":1,"number":0,"hp":50,"power":5,"comboId":0,"appearance":1},
      {"id":10,"name":"Taro","gender":0,"grade":1,"room":2,"number":3,"hp":40,"power":4,"comboId":1,"appearance":1,"homeId":5,"seriousLevel":20},
      {"id":11,"name":"Hanako","gender":1,"grade":1,"room":2,"number":11,"hp":30,"power":3,"comboId":1,"appearance":2,"homeId":-1},
      {"id":12,"name":"Ken","gender":0,"grade":3,"room":3,"number":7,"hp":80,"power":9,"comboId":2,"appearance":3,"homeId":0},
      {"id":13,"name":"Zero","gender":0,"grade":1,"room":1,"number":2,"hp":0,"power":1,"comboId":1,"appearance":1}
    ]
    """;

    /// <summary>
    /// appearance in Charas points at appearanceId, not at id: 2 matches rows 2 and 4, which
    /// costumeId 0 and 1 tell apart. Row 4 has no hairSide.
    /// </summary>
    public const string Looks = """
    [
      {"id":1,"appearanceId":1,"costumeId":0,"prefabName":"HumanModels/Boy01","faceName":"f01_face_00_m","costumeType":"Default"},
      {"id":2,"appearanceId":2,"costumeId":0,"prefabName":"HumanModels/Girl01","faceName":"f02_face_00_m","hairFront":"Front01","hairSide":"Side01","hairBack":"Back01","hairColor":"#804020","costumeType":"Default"},
      {"id":3,"appearanceId":3,"costumeId":0,"prefabName":"HumanModels/Yankee01","faceName":"f01_face_00_m","costumeType":"Default"},
      {"id":4,"appearanceId":2,"costumeId":1,"prefabName":"HumanModels/Girl01@Athletic","faceName":"f02_face_00_m","hairFront":"Front02","hairBack":"Back02","costumeType":"Athletic"}
    ]
    """;

    public const string Weapons = """
    [
      {"id":1,"weaponName":"hands","interval":1,"handPivot":"RightHandPivot","prefabName":"Weapons/BareHands","weaponComboID":-1},
      {"id":2,"weaponName":"bat","interval":2,"handPivot":"RightHandPivot","prefabName":"Weapons/BareHands","weaponComboID":3}
    ]
    """;

    /// <summary>
    /// Groups 0, 1 and 2 cover the comboId values in Charas, and group 3 the bat's weaponComboID.
    /// The -1 of the bare hands matches no group.
    /// </summary>
    public const string Combos = """
    [
      {"id":1,"groupId":0,"index":0,"attack":1.0,"rootMotion":0,"animation":"PunchJabR"},
      {"id":2,"groupId":0,"index":1,"attack":1.2,"rootMotion":1,"animation":"PunchStraightR"},
      {"id":3,"groupId":1,"index":0,"attack":1.0,"rootMotion":0,"animation":"PunchJabL"},
      {"id":4,"groupId":1,"index":1,"attack":1.5,"rootMotion":0,"animation":"KickFrontR"},
      {"id":5,"groupId":2,"index":0,"attack":2.0,"rootMotion":0,"animation":"KickRoundR"},
      {"id":6,"groupId":3,"index":0,"attack":1.1,"rootMotion":1,"animation":"KickSpinR"},
      {"id":7,"groupId":3,"index":1,"attack":1.3,"rootMotion":0,"animation":"ElbowL"},
      {"id":8,"groupId":3,"index":2,"attack":1.8,"rootMotion":1,"animation":"KneeR"}
    ]
    """;

    public const string Levels = """
    [
      {"id":1,"exp":0,"hp":100,"power":10},{"id":2,"exp":30,"hp":120,"power":12},{"id":3,"exp":80,"hp":150,"power":15}
    ]
    """;

    public const string Hairs = """[{"id":1,"hairFront":"Front02","hairSide":"Side02","hairBack":"Back03"}]""";

    /// <summary>
    /// hairName repeats the side and back part names of Looks and Hairs. The front parts have no
    /// row here.
    /// </summary>
    public const string HairBones = """
    [
      {"id":1,"hairName":"Side01","springBones":"1-3-LR"},{"id":2,"hairName":"Back01","springBones":"4-6-LR"},
      {"id":3,"hairName":"Back02","springBones":"1-4-TAIL"},{"id":4,"hairName":"Back03","springBones":"7-9-LR"},
      {"id":5,"hairName":"Side02","springBones":"10-11-LR"}
    ]
    """;

    /// <summary>
    /// With tables set to false the registry stays empty, for a caller that fills it through Table
    /// or LoadShipped.
    /// </summary>
    public CharaFixture(bool tables = true)
    {
        Heap.Instance.AllClear();
        if (!tables) return;
        Table(r => new CharaMaster(r), Charas);
        Table(r => new AppearanceMaster(r), Looks);
        Table(r => new WeaponMaster(r), Weapons);
        Table(r => new AnimationMaster(r), Combos);
        Table(r => new LevelMaster(r), Levels);
        Table(r => new HairMaster(r), Hairs);
        Table(r => new HairBoneMaster(r), HairBones);
        // An empty table is still registered, so a lookup meets a table without rows instead of no
        // table.
        Table(r => new AccessoryMaster(r), "[]");
    }

    /// <summary>
    /// A name here serves as JSON file name, class name and registry key, so the three must agree.
    /// </summary>
    static readonly string[] ShippedTables =
        ["CharaMaster", "AppearanceMaster", "HairMaster", "HairBoneMaster", "AccessoryMaster", "LevelMaster", "WeaponMaster", "AnimationMaster", "AutoLocalizationMaster"];

    /// <summary>The packaged roster, look, combo and translation tables in place of the small ones.</summary>
    public static void LoadShipped()
    {
        foreach (var name in ShippedTables)
        {
            string json = File.ReadAllText(Path.Combine(Engine.Application.ResourcesPath, "Texts", "Master", name + ".json"));
            var rows = MasterBase<CharaModel>.ParseRows(json)!;
            // A name without a class gives null here and makes CreateInstance throw. The class
            // needs a constructor that takes the list of parsed rows.
            var type = typeof(CharaMaster).Assembly.GetType("Client.Game.Model.Master." + name)!;
            Heap.Instance.Set(name, Activator.CreateInstance(type, rows)!);
        }
    }

    /// <summary>
    /// The key is the class name of whatever make returns, so passing an ItemMaster stores it as
    /// "ItemMaster". ParseRows returns raw JSON elements, which is why the CharaModel version
    /// serves other tables too.
    /// </summary>
    public static void Table<T>(Func<List<JsonElement>, T> make, string json) where T : class =>
        Heap.Instance.Set(typeof(T).Name, make(MasterBase<CharaModel>.ParseRows(json)!));

    public void Dispose()
    {
        Heap.Instance.AllClear();
        Host.Dispose();
    }
}
