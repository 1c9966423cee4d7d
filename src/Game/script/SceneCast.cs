using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.SceneFlow.Main;
using Engine;

namespace Client.Game.Scenario;

/// <summary>
/// The cast of a scene with an actor manager: its characters first, then objects tagged for scenarios (so a scene
/// under construction, or a test, can still stage a scene with plain objects).
/// </summary>
public sealed class SceneCast : IScriptCast
{
    readonly TaggedCast tagged = new();

    /// <summary>Where a close-up looks on the main scene's own player body, which has no modelled face.</summary>
    const float PlayerFaceHeight = 1.5f;

    static CharaActor? Actor(int id) => ActorManager.HasInstance ? ActorManager.Instance.GetActor(id) : null;

    /// <summary>The main scene's player, when it is not one of the actor manager's characters.</summary>
    static MainScenePlayer? Player(int id)
    {
        var p = EngineObject.FindObjectOfType<MainScenePlayer>();
        return p != null && !p.IsDestroyed && p.charaId == id ? p : null;
    }

    public Transform? GetActor(int charaId) =>
        Actor(charaId)?.cachedTransform ?? tagged.GetActor(charaId) ?? Player(charaId)?.cachedTransform;

    public string GetName(int charaId)
    {
        if (Actor(charaId) is { } a) return a.charaModel?.name ?? "";
        if (tagged.GetActor(charaId) != null) return tagged.GetName(charaId);
        return Player(charaId) != null ? MasterName(charaId) : "";
    }

    static string MasterName(int id) => Client.Framework.Dao.MasterManager.Instance.Get<CharaMaster>()?.Get(id)?.name ?? "";

    public Transform? GetFace(int charaId)
    {
        if (Actor(charaId) is { } a) return a.charaContainer?.face ?? a.charaContainer?.humanoid?.Face ?? a.cachedTransform;
        if (tagged.GetActor(charaId) != null) return tagged.GetFace(charaId);
        if (Player(charaId) is not { } p) return null;
        var face = p.cachedTransform.Find("ScenarioFace");
        if (face == null)
        {
            face = new GameObject("ScenarioFace").Transform;
            face.SetParent(p.cachedTransform, false);
            face.LocalPosition = new Vector3(0, PlayerFaceHeight, 0);
        }
        return face;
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
        if (Actor(charaId) is { } a) ActorManager.Instance.DestroyActor(a);
        else tagged.Destroy(charaId);
    }

    public void Warp(int charaId, Vector3 position)
    {
        if (Actor(charaId) is { } a) a.WarpPosition(position);
        else if (tagged.GetActor(charaId) == null && Player(charaId) is { } p) p.WarpPosition(position);
        else tagged.Warp(charaId, position);
    }

    public bool ChangeState(int charaId, string state)
    {
        var a = Actor(charaId);
        if (a == null) return tagged.ChangeState(charaId, state);
        if (!FSMManager.HasInstance || !FSMManager.Instance.IsState(state)) return false;
        a.ChangeState(state);
        return true;
    }

    public bool SetAnimation(int charaId, string key, Action? onEnd)
    {
        var a = Actor(charaId);
        if (a == null) return tagged.SetAnimation(charaId, key, onEnd);
        var animation = a.charaContainer?.animation;
        if (animation == null || string.IsNullOrEmpty(key)) return false;
        animation.Play(key, onEnd);
        return true;
    }
}
