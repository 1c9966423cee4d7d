using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// Owner of the main scene's characters as the states tick them: the player and whoever else is created. The
/// characters' own manager, with brains and pooled bodies, takes its place once it exists.
/// </summary>
public class MainSceneActors
{
    public readonly List<MainScenePlayer> actorList = new();
    public MainScenePlayer? user;
    public Transform? objectRoot;

    public void Initialize()
    {
        actorList.Clear();
        user = null;
        objectRoot ??= new GameObject("Actors").Transform;
    }

    /// <summary>None when the character table has no row of that id (with tables loaded).</summary>
    public MainScenePlayer? CreateCharaActor(int charaId, int costumeId, bool isUser)
    {
        var rows = MasterManager.Instance.Get<CharaMaster>();
        if (rows != null && rows.Get(charaId) == null)
        {
            Log.Warning("CharaMaster has no row " + charaId);
            return null;
        }
        return Adopt(MainScenePlayer.Create(charaId, costumeId, objectRoot), isUser);
    }

    /// <summary>Takes a character made elsewhere into the list.</summary>
    public MainScenePlayer Adopt(MainScenePlayer actor, bool isUser)
    {
        actorList.Add(actor);
        if (isUser) user = actor;
        return actor;
    }

    public void OnUpdate()
    {
        for (int i = 0; i < actorList.Count; i++)
        {
            var a = actorList[i];
            if (EngineObject.Alive(a) && a.GameObject.ActiveInHierarchy) a.OnUpdate();
        }
    }

    public void OnLateUpdate() { }
}
