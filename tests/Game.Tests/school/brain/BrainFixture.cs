/*
 * Sets up the world for the brain tests: JSON tables of pupils, talk lines and need changes are
 * loaded, then the actor manager is initialised so that characters can be made from them. A test
 * holds the fixture in a using declaration, makes its characters and, where state switches matter,
 * registers a counting state under the key the brain will look up. The numbers the tests expect
 * come from these rows, so a changed row changes results there.
 */
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Game.Tests.Characters;

namespace Game.Tests.School.Brains;

/// <summary>
/// The character fixture with pupils whose needs fall at known rates, a few talk lines per kind, the need changes of
/// a talk, and the actor manager ready to make characters.
/// </summary>
internal sealed class BrainFixture : IDisposable
{
    public readonly CharaFixture World = new();

    /// <summary>
    /// Taro's six levels all differ, so a value that lands on the wrong need shows up. Hanako lists
    /// only a social level, Ken and Jiro none.
    /// </summary>
    public const string Charas = """
    [
      {"id":1,"name":"Player","gender":0,"grade":2,"room":1,"number":0,"hp":50,"power":5,"comboId":0,"appearance":1},
      {"id":10,"name":"Taro","gender":0,"grade":1,"room":2,"number":3,"hp":40,"power":4,"comboId":1,"appearance":1,"personality":1,
       "seriousLevel":20,"hungryLevel":30,"socialLevel":40,"hobbyLevel":50,"urinaryLevel":60,"hygieneLevel":70},
      {"id":11,"name":"Hanako","gender":1,"grade":1,"room":2,"number":11,"hp":30,"power":3,"comboId":1,"appearance":2,"personality":1,"socialLevel":50},
      {"id":12,"name":"Ken","gender":0,"grade":3,"room":3,"number":7,"hp":80,"power":9,"comboId":2,"appearance":3,"personality":2},
      {"id":13,"name":"Jiro","gender":0,"grade":1,"room":1,"number":2,"hp":30,"power":1,"comboId":1,"appearance":1,"personality":2}
    ]
    """;

    /// <summary>
    /// The Hungry lines sit at 10 and 90, so hunger near either end picks one of them. Scream has
    /// rate 0, and personality 2 has a single Chat row.
    /// </summary>
    public const string Talks = """
    [
      {"id":1,"personality":1,"talkType":"Tweet","emotion":"Hungry","emotionValue":10,"talk":"お腹すいた","successRate":100},
      {"id":2,"personality":1,"talkType":"Tweet","emotion":"Hungry","emotionValue":90,"talk":"満腹","successRate":100},
      {"id":3,"personality":1,"talkType":"Tweet","emotion":"Social","emotionValue":45,"talk":"誰かと話したい","successRate":100},
      {"id":4,"personality":1,"talkType":"Chat","talk":"ねえ","successRate":100},
      {"id":5,"personality":1,"talkType":"Chat","talk":"それでさ","successRate":100},
      {"id":6,"personality":1,"talkType":"Scream","talk":"きゃー","successRate":0},
      {"id":7,"personality":2,"talkType":"Chat","talk":"おう","successRate":100}
    ]
    """;

    /// <summary>
    /// Eat overshoots both limits for Taro: hunger 30 + 80 passes 100, and urinary 60 - 200 passes
    /// 0.
    /// </summary>
    public const string Emotions = """
    [
      {"id":1,"envActionType":"TalkAI","recoverEmotionType":"Social","recoverValue":30,"lostEmotionType":"Hygiene","lostValue":5},
      {"id":2,"envActionType":"Eat","recoverEmotionType":"Hungry","recoverValue":80,"lostEmotionType":"Urinary","lostValue":200}
    ]
    """;

    /// <summary>
    /// World is a field initialiser, so it exists before this body runs.
    /// </summary>
    public BrainFixture()
    {
        CharaFixture.Table(r => new CharaMaster(r), Charas);
        CharaFixture.Table(r => new TalkMaster(r), Talks);
        CharaFixture.Table(r => new EmotionMaster(r), Emotions);
        ActorManager.Instance.Initialize();
    }

    public CharaActor Make(int charaId, CharaActor.BrainType type = CharaActor.BrainType.AI) =>
        ActorManager.Instance.CreateCharaActor(charaId, type) ?? throw new InvalidOperationException("no character " + charaId);

    /// <summary>A decision state that counts its steps, registered under <paramref name="key"/>.</summary>
    public static StepCounter Register(string key)
    {
        var counter = new StepCounter();
        FSMManager.Instance.AddState(key, counter);
        return counter;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// The actor is ignored, so steps of different characters in one state add up in one count.
/// </summary>
internal sealed class StepCounter : BaseFSM
{
    public int starts, updates, exits;

    public override void OnStart(Base3DActor self) => starts++;

    public override void OnUpdate(Base3DActor self) => updates++;

    public override void OnExit(Base3DActor self) => exits++;
}
