using System.Numerics;
using Client.Framework.Observers;
using Engine;

namespace Client.Framework.Actors;

/// <summary>
/// Base of every world actor (characters, coins, bullets, the interactive objects' controllers). The actor keeps
/// its own data; its behaviour per state comes from one shared, stateless <see cref="BaseFSM"/> per state key.
/// </summary>
public class Base3DActor : TransformBehaviour
{
    /// <summary>The next unique id; every engine reset starts the count again at 1, as a new run would.</summary>
    public static int incrementId = 1;

    static Base3DActor() => Runtime.AfterReset += () => incrementId = 1;

    public int uniqId;
    public bool active;
    public BaseFSM? state;
    public bool destroyRequest;
    public string beforeState = "";
    public string requestState = "";

    public string currentState { get; protected set; } = "";

    /// <summary>The animator wrapper of the actor's model; actors without a model have none.</summary>
    protected virtual AnimationObserver? actorAnimation => null;

    public virtual void Initialize(Transform? transform)
    {
        uniqId = incrementId++;
        active = true;
        destroyRequest = false;
        if (transform != null) cachedTransform.SetParent(transform, keepWorld: true);
    }

    public virtual void OnUpdate() => state?.OnUpdate(this);

    public virtual void OnLateUpdate() { }

    public virtual void RequestState(string state) => requestState = state;

    /// <summary>
    /// The names change before the registry runs the exit and start steps, so both steps see the new
    /// <see cref="currentState"/> and the old name in <see cref="beforeState"/>.
    /// </summary>
    public virtual void ChangeState(string state)
    {
        if (state == currentState) return;
        beforeState = currentState;
        currentState = state;
        FSMManager.Instance.ChangeState(this, state);
    }

    public virtual bool IsDestory() => destroyRequest;

    public virtual void SetAnimation(string animationKey) => actorAnimation?.PlayTransition(animationKey);

    public virtual void SetAnimation(string animationKey, Action? onCompleted, bool force = false) =>
        actorAnimation?.PlayTransition(animationKey, onCompleted, force);

    public virtual void SetAnimation(string animationKey, Action<string>? onKeyFrame, Action? onCompleted, bool force = false) =>
        actorAnimation?.PlayTransition(animationKey, onKeyFrame, onCompleted, force);

    public virtual void SelfDestroyRequest(bool request = true) => destroyRequest = request;

    public void SetPosition(Vector3 position) => cachedTransform.Position = position;

    /// <summary>The position relative to the parent given at <see cref="Initialize(Transform?)"/>.</summary>
    public Vector3 GetPosition() => cachedTransform.LocalPosition;

    public void AddPosition(Vector3 position) => cachedTransform.Position = cachedTransform.LocalPosition + position;

    public void SetRotation(Quaternion rotation) => cachedTransform.Rotation = rotation;

    public void AddRotation(Quaternion rotation) => cachedTransform.Rotation = cachedTransform.LocalRotation * rotation;

    public void SetForward(Vector3 forward)
    {
        // A near-zero direction has no facing; turning toward it would give a NaN rotation.
        if (forward.LengthSquared() < 0.00001f * 0.00001f) return;
        cachedTransform.Rotation = Quat.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    public Vector3 GetForward() => cachedTransform.Forward;

    public CharaFSM? GetCharaFSM() => state as CharaFSM;
}
