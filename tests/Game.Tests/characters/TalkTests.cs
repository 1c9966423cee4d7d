/*
 * Checks what characters say and when: greetings picked by relation, a talk with its reply,
 * balloon range and camera facing, turning towards a partner, and the wait between greetings. Each
 * test starts from World(), which fills small JSON tables, creates a player and two characters and
 * runs two frames. The test then writes fields such as userDistance or talkingChara by hand, calls
 * the method or steps frames, and reads lastMessage or a rotation. Characters live in the shared
 * ActorManager, so a test keeps its fixture in a using variable that is disposed when the test
 * ends.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Engine;

namespace Game.Tests.Characters;

public class TalkTests
{
    /// <summary>
    /// Two rows fit personality 0 with Good, so the talk test also shows that the first one is
    /// taken. Personality 1 has a GoodReply row only, and no row at all is a ChatReply.
    /// </summary>
    const string Talk = """
    [
      {"id":1,"personality":0,"talkType":"Good","replyType":"GoodReply","talk":"good0"},
      {"id":2,"personality":0,"talkType":"Good","replyType":"GoodReply","talk":"good0-second"},
      {"id":3,"personality":0,"talkType":"GoodReply","talk":"thanks0"},
      {"id":4,"personality":0,"talkType":"Chat","replyType":"ChatReply","talk":"chat0"},
      {"id":5,"personality":1,"talkType":"GoodReply","talk":"thanks1"}
    ]
    """;

    /// <summary>
    /// The gaps between 0, 40, 60 and 100 put the turning points at 20, 50 and 80.
    /// </summary>
    const string Greetings = """
    [
      {"id":1,"personality":0,"relation":0,"talk":"hello-0"},
      {"id":2,"personality":0,"relation":40,"talk":"hello-40"},
      {"id":3,"personality":0,"relation":60,"talk":"hello-60"},
      {"id":4,"personality":0,"relation":100,"talk":"hello-100"}
    ]
    """;

    static (CharaFixture world, CharaActor player, CharaActor a, CharaActor b) World()
    {
        var world = new CharaFixture();
        // The tables come before the actors, because each actor is created by the id of a
        // CharaMaster row below.
        CharaFixture.Table(r => new TalkMaster(r), Talk);
        CharaFixture.Table(r => new GreetingMaster(r), Greetings);
        CharaFixture.Table(r => new CharaMaster(r), """
        [
          {"id":1,"name":"Player","gender":0,"grade":2,"room":1,"number":0,"hp":50,"power":5,"comboId":0,"appearance":1},
          {"id":20,"name":"A","gender":0,"grade":1,"room":1,"number":1,"personality":0,"hp":30,"power":3,"comboId":1,"appearance":1},
          {"id":21,"name":"B","gender":1,"grade":1,"room":1,"number":11,"personality":1,"hp":30,"power":3,"comboId":1,"appearance":2},
          {"id":22,"name":"C","gender":1,"grade":1,"room":1,"number":12,"personality":2,"hp":30,"power":3,"comboId":1,"appearance":2}
        ]
        """);
        ActorManager.Instance.Initialize();
        CombatTests.Floor(0f);
        var m = ActorManager.Instance;
        var player = m.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var a = m.CreateCharaActor(20)!;
        var b = m.CreateCharaActor(21)!;
        // Thirty units is beyond balloon range, and the greeting test uses the same spot as its
        // "away" position.
        player.WarpPosition(new Vector3(0, 0, -30));
        a.WarpPosition(Vector3.Zero);
        b.WarpPosition(new Vector3(1, 0, 0));
        CombatTests.Frames(world, 2);
        return (world, player, a, b);
    }

    /// <summary>
    /// 45 is 5 from 40 and 15 from 60. 51 is 11 from 40 but 9 from 60, so one point past the tie
    /// flips the choice.
    /// </summary>
    public static TheoryData<int, string> GreetingCases => new()
    {
        { 0, "hello-0" }, { 45, "hello-40" }, { 50, "hello-40" }, // a tie keeps the earlier row
        { 51, "hello-60" }, { 95, "hello-100" },
    };

    [Theory, MemberData(nameof(GreetingCases))]
    public void The_greeting_nearest_the_relation_wins(int relation, string line)
    {
        var (world, _, a, _) = World();
        using var _w = world;
        Assert.Equal(line, a.PickGreeting(relation)!.talk);
    }

    [Fact]
    public void A_talk_shows_the_first_line_and_the_partners_reply_and_a_good_one_raises_both_relations()
    {
        var (world, player, a, b) = World();
        using var _w = world;
        // The player really stands 30 away, which would hide both balloons. Setting the distance
        // by hand works because no frame runs between here and the talk.
        a.userDistance = b.userDistance = 5;
        a.talkingChara = b;
        a.ExecuteTalk(b, TalkModel.TalkType.Good);
        Assert.Equal("good0", a.lastMessage);
        Assert.Equal("thanks1", b.lastMessage);
        Assert.Equal(10, a.brain.GetRelation(b)); // from 0, held within 1..100
        Assert.Equal(a.brain.GetRelation(b), b.brain.GetRelation(a));

        // Chat: no reply row for personality 1, so only the speaker speaks; relations stay.
        var c = ActorManager.Instance.CreateCharaActor(22)!;
        CombatTests.Frames(world, 1);
        c.userDistance = 5;
        a.talkingChara = c;
        a.ExecuteTalk(c, TalkModel.TalkType.Chat);
        Assert.Equal("chat0", a.lastMessage);
        Assert.Null(c.lastMessage);
        // Had Chat gone through the same 1..100 limit with a change of zero, this would read 1, so
        // 0 shows that the relation was not written.
        Assert.Equal(0, a.brain.GetRelation(c));
        Assert.Equal(0f, a.tweetTimer);
    }

    /// <summary>
    /// The limit itself counts as near: exactly 20 shows the balloon.
    /// </summary>
    public static TheoryData<float, bool> BalloonDistances => new() { { 20f, true }, { 20.5f, false } };

    [Theory, MemberData(nameof(BalloonDistances))]
    public void Balloons_show_within_twenty_of_the_player(float distance, bool shown)
    {
        var (world, _, a, _) = World();
        using var _w = world;
        a.userDistance = distance;
        a.ShowMessage("hi");
        // A line that is out of range is not stored either, so lastMessage keeps its initial null.
        Assert.Equal(shown ? "hi" : null, a.lastMessage);
    }

    [Fact]
    public void A_model_behind_the_camera_shows_no_balloon()
    {
        var (world, _, a, _) = World();
        using var _w = world;
        var cam = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, -5);
        cam.Transform.Rotation = Quaternion.Identity; // looking along +z at the character
        // Well inside balloon range, so the camera's direction alone decides the two results
        // below.
        a.userDistance = 5;
        Assert.True(a.IsShowMessage());
        // Half a turn about the vertical makes the camera at z = -5 look along -z, which leaves
        // the character at the origin behind it.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.False(a.IsShowMessage());
    }

    public static TheoryData<string, float, bool, bool> TurnCases => new()
    {
        // state, angle to the partner, body turns, head turns
        { "CharaWalk", 80f, false, true },
        { "CharaWalk", 120f, false, false },
        { "CharaIdle", 170f, true, false },
    };

    [Theory, MemberData(nameof(TurnCases))]
    public void Talkers_turn_to_their_partner(string state, float degrees, bool body, bool head)
    {
        var (world, _, a, b) = World();
        using var _w = world;
        a.ChangeState(state);
        a.SetForward(Vector3.UnitZ);
        float r = degrees * MathF.PI / 180f;
        // The angle is measured from +z, the way the character faces, on a circle of radius 1.2.
        // For 80 degrees the partner stands at about (1.18, 0, 0.21).
        b.WarpPosition(new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * 1.2f);
        a.talkingChara = b;
        var neck = a.charaContainer!.neck!;
        var neckBefore = neck.LocalRotation;
        a.LookAtTalkingChara();
        var towards = Vector3.Normalize(b.cachedTransform.Position - a.cachedTransform.Position);
        // A dot product above 0.999 means facing within about 2.6 degrees; an unturned body at 80
        // degrees gives 0.17.
        Assert.Equal(body, Vector3.Dot(a.GetForward(), towards) > 0.999f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. Below 0.9999 the neck has turned by more than about 1.6 degrees.
        Assert.Equal(head, MathF.Abs(Quaternion.Dot(neck.LocalRotation, neckBefore)) < 0.9999f);
    }

    [Fact]
    public void Newcomers_greet_the_player_once_per_thirty_seconds_unless_they_follow()
    {
        var (world, player, a, b) = World();
        using var _w = world;
        a.userDistance = b.userDistance = 1;
        b.brain.isFollowUser = true;
        player.WarpPosition(new Vector3(0.5f, 0, 0));
        CombatTests.Frames(world, 3);
        Assert.Equal("hello-0", a.lastMessage);
        Assert.Null(b.lastMessage);
        // Precision 0 compares whole numbers, so the few frames since the greeting don't matter.
        Assert.Equal(CharaActor.GREETING_INTERVAL, a.greetingTimer, 0);
        // Walk away and back ten seconds later: no greeting; after thirty of his frames, again.
        a.ShowMessage("other");
        player.WarpPosition(new Vector3(0, 0, -30));
        // 600 frames are ten seconds. The text "other" serves as a marker: a new greeting would
        // overwrite it.
        CombatTests.Frames(world, 60 * 10);
        player.WarpPosition(new Vector3(0.5f, 0, 0));
        a.userDistance = 1;
        CombatTests.Frames(world, 3);
        Assert.Equal("other", a.lastMessage);
        player.WarpPosition(new Vector3(0, 0, -30));
        // 21 more seconds bring the total to 31, just past the interval.
        CombatTests.Frames(world, 60 * 21);
        player.WarpPosition(new Vector3(0.5f, 0, 0));
        a.userDistance = 1; // the once-a-second distance refresh may not have run since the player came back
        CombatTests.Frames(world, 3);
        Assert.Equal("hello-0", a.lastMessage);
    }
}
