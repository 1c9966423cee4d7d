using System.Numerics;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using Game.Tests.School;

namespace Game.Tests.Characters.Facility;

/// <summary>
/// The shipped school, house and station loaded headless as the main scene loads them, with the shipped roster and
/// school tables, the school's own objects claimed and indexed, and the characters stepped after the engine.
/// </summary>
internal sealed class SchoolWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly ActorManager Actors;

    public SchoolWorld()
    {
        Heap.Instance.AllClear();
        CharaFixture.LoadShipped();
        foreach (var name in new[] { "EnvMaster", "TriggerActionMaster", "EnvActionMaster", "ItemMaster" })
            SchoolFixture.Table(name, File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", name + ".json")));
        SchoolContainers.Claim();
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
        Host.Step();
        Actors = ActorManager.Instance;
        Actors.Initialize();
        EnvironmentManager.Instance.Initialize(null);
    }

    public static EnvController Object(string name) =>
        GameObject.Find(name)?.GetComponent<EnvController>() ?? throw new InvalidOperationException("no object " + name);

    /// <summary>The roster's first pupil of the grade and sex.</summary>
    public static int Pupil(int grade = 1, int gender = 1) =>
        MasterManager.Instance.Get<CharaMaster>()!.allList.First(r => r.grade == grade && r.gender == gender).id;

    /// <summary>A character whose brain makes no decisions of its own: the test plays its brain.</summary>
    public CharaActor Chara(int charaId, CharaActor.BrainType type, Vector3 at)
    {
        var a = Actors.CreateCharaActor(charaId, type)!;
        a.brain.SetState(Brain.State.None);
        a.WarpPosition(at);
        return a;
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step();
            Actors.OnUpdate();
            Actors.OnLateUpdate();
        }
    }

    public void Dispose()
    {
        Heap.Instance.AllClear();
        Host.Dispose();
    }
}
