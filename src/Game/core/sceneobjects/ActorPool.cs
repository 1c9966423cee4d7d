using Client.Framework.Actors;
using Client.Framework.Core;
using Client.Framework.Pools;
using Engine;

namespace Client.Framework.SceneObjects;

/// <summary>Actors listed by type and ticked every frame; an actor that asks to be destroyed goes back to the pool in the same frame.</summary>
public class ActorPool : SystemBehaviour
{
    public readonly Dictionary<string, List<Base3DActor>> objectDict = new();

    public void AddActor(Base3DActor actor, string type)
    {
        if (actor == null || type == null) return;
        if (!objectDict.TryGetValue(type, out var list)) objectDict[type] = list = new List<Base3DActor>();
        list.Add(actor);
    }

    public void DeleteActor(Base3DActor actor, string type)
    {
        if (actor == null || type == null || !objectDict.TryGetValue(type, out var list) || !list.Remove(actor)) return;
        if (EngineObject.Alive(actor)) ObjectPool.Instance.DestroyPool(actor.GameObject, true);
    }

    protected override void Update() => OnUpdate();

    public void OnUpdate()
    {
        // By index: an actor's update may add actors, which then run from the next frame.
        foreach (var list in objectDict.Values)
        {
            int count = list.Count;
            for (int i = 0; i < count && i < list.Count; i++)
                if (EngineObject.Alive(list[i])) list[i].OnUpdate();
        }
        foreach (var (type, list) in objectDict)
            for (int i = list.Count - 1; i >= 0; i--)
                if (!EngineObject.Alive(list[i]) || list[i].IsDestory()) DeleteActor(list[i], type);
    }
}
