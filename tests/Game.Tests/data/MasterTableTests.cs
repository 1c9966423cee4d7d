/*
 * Tests how rows of JSON become typed records, and then the lookups of the game's own tables.
 * CellTable, a table with no logic of its own, shows the shared conversion in MasterBase: which
 * cell values are accepted, and that a single bad one fails the whole table. The later tests build
 * real tables from short JSON texts through Build and pin order, fallback and not-found answers.
 * No host or files are needed, since the rows go straight into the constructors.
 */
using System.Text.Json;
using Client.Framework.Dao.Master;
using Client.Framework.Dao.Model;
using Client.Game.Model.Master;

namespace Game.Tests.data;

public class MasterTableTests
{
    /// <summary>
    /// One property for each column type under test; the id comes from ModelBase.
    /// </summary>
    public sealed class Cells : ModelBase
    {
        public int hp { get; set; }
        public float speed { get; set; }
        public string? label { get; set; }
    }

    sealed class CellTable(List<JsonElement> rows) : MasterBase<Cells>(rows);

    static List<JsonElement> Rows(string json) => MasterBase<Cells>.ParseRows(json)!;

    /// <summary>
    /// Parsing gives untyped JSON elements, so the parser reached through Cells serves the other
    /// tables too. Types come in only when make runs the table's constructor.
    /// </summary>
    static T Build<T>(Func<List<JsonElement>, T> make, string json) => make(Rows(json));

    /// <summary>
    /// A fraction in an int column goes to the nearest whole number and a half goes to the even
    /// one: 3.6 gives 4, 2.5 gives 2, 3.5 gives 4. Number text may have spaces around it. Names
    /// must match in case, so "HP" leaves hp at 0.
    /// </summary>
    [Theory]
    [InlineData("""{"id":1,"hp":3.6}""", 4, 0f, null)]
    [InlineData("""{"id":1,"hp":2.5}""", 2, 0f, null)]
    [InlineData("""{"id":1,"hp":3.5}""", 4, 0f, null)]
    [InlineData("""{"id":1,"hp":"12"}""", 12, 0f, null)]
    [InlineData("""{"id":1,"hp":" -7 "}""", -7, 0f, null)]
    [InlineData("""{"id":1,"hp":true}""", 1, 0f, null)]
    [InlineData("""{"id":1,"HP":9}""", 0, 0f, null)]
    [InlineData("""{"id":1,"speed":5}""", 0, 5f, null)]
    [InlineData("""{"id":1,"speed":"1.25"}""", 0, 1.25f, null)]
    [InlineData("""{"id":1,"label":5}""", 0, 0f, "5")]
    [InlineData("""{"id":1,"label":true}""", 0, 0f, "True")]
    [InlineData("""{"id":1,"label":null}""", 0, 0f, null)]
    public void Cells_convert_to_their_column_types(string row, int hp, float speed, string? label)
    {
        var rec = new CellTable(Rows("[" + row + "]")).GetAllRecord().Single();
        Assert.Equal((hp, speed, label), (rec.hp, rec.speed, rec.label));
    }

    /// <summary>
    /// "1.5" fails as text although a bare 2.5 is rounded. 3000000000 is above the int limit of
    /// 2147483647, and 1e39 is above the largest float, about 3.4e38. Two rows without an id both
    /// get -1, so they count as a repeated key.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":1,"hp":""}]""")]
    [InlineData("""[{"id":1,"hp":"1.5"}]""")]
    [InlineData("""[{"id":1,"hp":null}]""")]
    [InlineData("""[{"id":1,"hp":3000000000}]""")]
    [InlineData("""[{"id":1,"label":[1]}]""")]
    [InlineData("""[{"hp":1},{"hp":2}]""")]
    [InlineData("""[{"id":1},{"id":1}]""")]
    [InlineData("""[{"id":1}, 5]""")]
    [InlineData("""[{"id":1,"speed":"NaN"}]""")]
    [InlineData("""[{"id":1,"speed":"Infinity"}]""")]
    [InlineData("""[{"id":1,"speed":"-infinity"}]""")]
    [InlineData("""[{"id":1,"speed":"1e39"}]""")]
    [InlineData("""[{"id":1,"speed":1e39}]""")]
    [InlineData("""[{"id":1,"speed":-1000000000000000000000000000000000000000}]""")]
    public void A_bad_cell_a_repeated_key_or_a_stray_element_fails_the_whole_table(string json)
    {
        // The failure is logged as an error as well as thrown, so the capture has to be told to
        // expect it.
        using var log = LogCapture.ExpectErrors();
        Assert.Throws<MasterDataException>(() => new CellTable(Rows(json)));
    }

    [Fact]
    public void The_failure_line_names_type_member_property_and_value()
    {
        using var log = LogCapture.ExpectErrors();
        Assert.Throws<MasterDataException>(() => new CellTable(Rows("""[{"id":1,"hp":""}]""")));
        // Messages is a collection, so this compares a whole entry and not a part of one; any
        // change in the wording fails here.
        Assert.Contains("[マスターデータのエラー] type:Game.Tests.data.MasterTableTests+Cells / key:hp / pi:System.Int32 hp / value:", log.Messages);
    }

    [Fact]
    public void Records_keep_file_order_and_missing_ids_are_minus_one()
    {
        var t = new CellTable(Rows("""[{"id":9},{"id":2},{"hp":1}]"""));
        Assert.Equal([9, 2, -1], t.GetAllRecord().Select(r => r.id));
        // Records are looked up by the id as text, and the lookup returns the same object as the
        // list does.
        Assert.Same(t.GetAllRecord()[1], t.GetRecord("2"));
    }

    [Fact]
    public void Character_table_lookups()
    {
        var anim = Build(r => new AnimationMaster(r), """[{"id":1,"groupId":5,"index":3},{"id":2,"groupId":5,"index":1},{"id":3,"groupId":6,"index":0},{"id":4,"groupId":5,"index":2}]""");
        // The rows of group 5 are sorted by index: 1, 2, 3 belong to ids 2, 4, 1.
        Assert.Equal([2, 4, 1], anim.Get(5).Select(m => m.id));
        Assert.Empty(anim.Get(99));

        var levels = Build(r => new LevelMaster(r), """[{"id":1,"exp":0},{"id":2,"exp":100},{"id":3,"exp":250}]""");
        // The answer is the highest level whose exp has been reached: 99 is still level 1, exactly
        // 100 is level 2, and anything past 250 stays at 3.
        Assert.Equal([1, 2, 3], new[] { 99, 100, 10000 }.Select(e => levels.GetLevel(e)!.id));

        var looks = Build(r => new AppearanceMaster(r), """[{"id":1,"appearanceId":3,"costumeId":0},{"id":2,"appearanceId":3,"costumeId":1}]""");
        Assert.Equal(2, looks.Get(3, 1)!.id);
        Assert.Null(looks.Get(3, 7));

        var pattern = new EnemyPatternModel { actionType = "DashAttack", param1 = "Walk" };
        // The action type decides here: DashAttack gives the dash speed although param1 says Walk,
        // and Move with Run gives the walk speed.
        Assert.Equal(EnemyPatternModel.DashSpeed, pattern.GetMoveSpeed());
        Assert.Equal(EnemyPatternModel.WalkSpeed, new EnemyPatternModel { actionType = "Move", param1 = "Run" }.GetMoveSpeed());

        var mobs = Build(r => new MobMaster(r), """[{"id":1,"mobType":"normal"}]""");
        // With no row of the type the answer is -1, so callers must check it before using it as an
        // id. The cell "normal" matches Normal despite its case.
        Assert.Equal(-1, mobs.GetRandomId(MobModel.MobType.Boss));
        Assert.Equal(1, mobs.GetRandomId(MobModel.MobType.Normal));
    }

    [Fact]
    public void Object_and_timetable_lookups()
    {
        var triggers = Build(r => new TriggerActionMaster(r), """
            [{"id":1,"envType":"Chair","subType":""},{"id":2,"envType":"Chair","subType":"StudyChair"},{"id":3,"envType":"Chair","subType":"NormalChair"},
             {"id":4,"envType":"None","subType":"None","state":"Cancel"},{"id":5,"envType":"None","subType":"None","state":"Stop"}]
            """);
        // An empty subType in a row fits any asked subtype, so row 1 comes along with the exact
        // match; row 3 names another subtype and is left out.
        Assert.Equal([1, 2], triggers.GetList("Chair", "StudyChair").Select(m => m.id));
        Assert.Equal(4, triggers.GetCancelModel()!.id);
        Assert.Equal(5, triggers.GetStopModel()!.id);
        // Asked again after the stop row, so a remembered answer for one must not be given for the
        // other.
        Assert.Equal(4, triggers.GetCancelModel()!.id);

        var states = Build(r => new EnvStateMaster(r), """[{"id":1,"actionType":"Door","state":"Open"},{"id":2,"actionType":"Door","state":"Close"}]""");
        // Open moves on to Close. Close is the last Door row and stays as it is instead of going
        // round to Open, and a state not listed comes back unchanged.
        Assert.Equal("Close", states.GetNextState("Door", "Open"));
        Assert.Equal("Close", states.GetNextState("Door", "Close"));
        Assert.Equal("Using", states.GetNextState("Door", "Using"));

        var schedule = Build(r => new ScheduleMaster(r), """[{"id":1,"startTime":480,"endTime":530},{"id":2,"startTime":530,"endTime":540}]""");
        // 530 ends the first row and starts the second, and the second wins: the start belongs to
        // a period, the end does not.
        Assert.Equal(2, schedule.GetCurrentSchedule(530)!.id);
        Assert.Null(schedule.GetCurrentSchedule(1000));

        var actions = Build(r => new AIScheduleActionMaster(r), """
            [{"id":1,"scheduleType":"Class","charaFlag":"Student"},{"id":2,"scheduleType":"Class","charaFlag":"All"},{"id":3,"scheduleType":"Class","charaFlag":"Teacher","genderFlag":"Woman"}]
            """);
        // A character of grade 4 fits Teacher rows and not Student rows. Row 3 also asks for
        // Woman, which gender 1 meets and gender 0 does not.
        Assert.Equal([2], actions.GetList("Class", new CharaModel { grade = 4, gender = 0 }).Select(m => m.id));
        Assert.Equal([2, 3], actions.GetList("Class", new CharaModel { grade = 4, gender = 1 }).Select(m => m.id));
        Assert.Empty(actions.GetList("", new CharaModel()));
        Assert.Equal("Default", AffiliateModel.RequireCostumeType("Laboratory"));
        Assert.Equal("Athletic", AffiliateModel.RequireCostumeType("Gym"));

        var envActions = Build(r => new EnvActionMaster(r), """[{"id":1,"key":"Sit"}]""");
        Assert.Null(envActions.Get("Nope"));
        Assert.Equal(1, envActions.Get("Sit")!.id);
        Assert.Equal(EnvModel.SubActionType.None, EnvModelSub(""));
    }

    static EnvModel.SubActionType EnvModelSub(string s) => new EnvModel { subActionType = s }.GetSubActionType();

    [Fact]
    public void Talk_item_and_script_lookups()
    {
        var talk = Build(r => new TalkMaster(r), """[{"id":1,"personality":3,"talkType":"Chat"},{"id":2,"personality":3,"talkType":"Chat"},{"id":3,"personality":3,"talkType":"Good"}]""");
        // Rows 1 and 2 both fit, and the first in the file is returned.
        Assert.Equal(1, talk.Get(TalkModel.TalkType.Chat, 3)!.id);
        Assert.Empty(talk.GetAll(TalkModel.TalkType.Chat, 9));
        Assert.Empty(talk.GetAll(TalkModel.TalkType.Bad, 3));
        Assert.Equal(TalkModel.TalkType.None, new TalkModel().GetReplyTalkType());

        var products = Build(r => new ProductMaster(r), """[{"id":1,"productId":7,"itemId":10},{"id":2,"productId":7,"itemId":20,"name":"セット"}]""");
        Assert.Equal(2, products.GetList(7).Count);
        Assert.Empty(products.GetList(8));
        Assert.Equal(2.5f, new ItemModel { buyCost = 25 }.GetSaleCost());

        Assert.Equal(ScriptCommandModel.Command.ShowText, new ScriptCommandModel { command = "ShowText" }.GetCommand());
        // Digits are accepted as well as names, and 20 is the value of ShowText. Changing that
        // number would change what such rows do.
        Assert.Equal(ScriptCommandModel.Command.ShowText, new ScriptCommandModel { command = "20" }.GetCommand());
        using (var log = new LogCapture())
        {
            // A misspelt command becomes None and is logged instead of throwing, so one bad row
            // does not stop the reading.
            Assert.Equal(ScriptCommandModel.Command.None, new ScriptCommandModel { command = "ShowTxt" }.GetCommand());
            Assert.Contains("Command[ShowTxt]の記述が間違っている", log.Messages);
        }
        var args = new ScriptCommandModel { arg1 = "a" }.GetArgs();
        // The array has six places even when cells are missing, so an argument keeps its position;
        // the missing ones are null.
        Assert.Equal(6, args.Length);
        Assert.All(args.Skip(1), a => Assert.Null(a));
        Assert.Equal(RemoteConfigModel.ValueType.Bool, new RemoteConfigModel { valueType = "bool" }.GetValueType());

        var tiles = Build(r => new TiledMaster(r), """[{"id":1,"tiledId":4,"lot":0},{"id":2,"tiledId":4,"lot":5}]""");
        // The pick is weighted by lot, and a lot of 0 can't be drawn. Twenty draws make a wrong
        // pick of row 1 likely to show; if no row has a lot above 0 the answer is null.
        for (int i = 0; i < 20; i++) Assert.Equal(2, tiles.Get(4)!.id);
        Assert.Null(Build(r => new TiledMaster(r), """[{"id":1,"tiledId":4,"lot":0}]""").Get(4));
    }
}
