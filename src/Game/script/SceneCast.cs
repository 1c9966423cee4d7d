/*
 * Answers scenario commands about a character by id. Most calls look the id up in the actor
 * manager and work on the actor found, or pass the same call to the tagged cast when there is
 * none. Create differs: it chooses by whether the manager exists, so a failed creation there
 * returns null with no fallback.
 */
using Client.Game.School;
using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Engine;

namespace Client.Game.Scenario;

/// <summary>
/// The cast of a scene with an actor manager: its characters first, then objects tagged for scenarios (so a scene
/// under construction, or a test, can still stage a scene with plain objects).
/// </summary>
public sealed class SceneCast : IScriptCast
{
    readonly TaggedCast tagged = new();

    static CharaActor? Actor(int id) => ActorManager.HasInstance ? ActorManager.Instance.GetActor(id) : null;

    public Transform? GetActor(int charaId) =>
        Actor(charaId)?.cachedTransform ?? tagged.GetActor(charaId);

    public string GetName(int charaId)
    {
        // An actor without a model yields an empty name; the tagged cast is not asked.
        if (Actor(charaId) is { } a) return a.charaModel?.name ?? "";
        return tagged.GetActor(charaId) != null ? tagged.GetName(charaId) : "";
    }

    public Transform? GetFace(int charaId)
    {
        // Takes the container's face, then the humanoid's, then the actor's own transform, so the
        // caller still gets a point to aim at.
        if (Actor(charaId) is { } a) return a.charaContainer?.face ?? a.charaContainer?.humanoid?.Face ?? a.cachedTransform;
        return tagged.GetFace(charaId);
    }

    public void Reuse(int charaId)
    {
        var a = Actor(charaId);
        if (a == null) { tagged.Reuse(charaId); return; }
        a.cachedObject.SetActive(true);
        a.SetShow(true);
        // The brain steps aside while the script poses the character.
        a.brain.SetState(Brain.State.Scenario);
    }

    public Transform? Create(int charaId)
    {
        if (!ActorManager.HasInstance) return tagged.Create(charaId);
        return ActorManager.Instance.CreateCharaActor(charaId, CharaActor.BrainType.AI, 0)?.cachedTransform;
    }

    public void Destroy(int charaId)
    {
        // Finding an actor implies that the manager exists, so Instance needs no check here.
        if (Actor(charaId) is { } a) ActorManager.Instance.DestroyActor(a);
        else tagged.Destroy(charaId);
    }

    public void Warp(int charaId, Vector3 position)
    {
        if (Actor(charaId) is { } a) a.WarpPosition(position);
        else tagged.Warp(charaId, position);
    }

    public bool ChangeState(int charaId, string state)
    {
        var a = Actor(charaId);
        if (a == null) return tagged.ChangeState(charaId, state);
        // A state name the state manager does not know returns false and leaves the actor as it
        // was.
        if (!FSMManager.HasInstance || !FSMManager.Instance.IsState(state)) return false;
        a.ChangeState(state);
        return true;
    }

    public bool SetAnimation(int charaId, string key, Action? onEnd)
    {
        var a = Actor(charaId);
        if (a == null) return tagged.SetAnimation(charaId, key, onEnd);
        var animation = a.charaContainer?.animation;
        // On false nothing plays and onEnd is not called, so the caller must go on by itself.
        if (animation == null || string.IsNullOrEmpty(key)) return false;
        animation.Play(key, onEnd);
        return true;
    }
}
