using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Client.Game.Scenario;

/// <summary>What scenario rows need of the scene's characters, addressed by character-model id.</summary>
public interface IScriptCast
{
    /// <summary>The first character of the scene with that id, or null.</summary>
    Transform? GetActor(int charaId);

    /// <summary>The name shown on the talk window's plate; empty for an unknown id.</summary>
    string GetName(int charaId);

    /// <summary>Where a close-up looks: the character's face, or null.</summary>
    Transform? GetFace(int charaId);

    /// <summary>Shows a present character again and switches its own decisions off while a scenario poses it.</summary>
    void Reuse(int charaId);

    /// <summary>Creates a computer-controlled character with the first costume; null when it cannot be made.</summary>
    Transform? Create(int charaId);

    void Destroy(int charaId);

    void Warp(int charaId, Vector3 position);

    /// <summary>Switches the body state by its name; false when the character or the state is unknown.</summary>
    bool ChangeState(int charaId, string state);

    /// <summary>Plays an animation by key; onEnd (when given) runs when it ends. False when nothing can play it.</summary>
    bool SetAnimation(int charaId, string key, Action? onEnd);
}

/// <summary>What scenario rows need of the camera manager.</summary>
public interface IScriptCamera
{
    void SetBustUpTarget(Transform? face, Vector3 forward, float height, float scale);

    /// <summary>The close-up's picture for the talk window (a render target), or null when there is none.</summary>
    object? BustUpTexture { get; }

    void ClearTarget();

    void AddTarget(Transform target);

    void SetOffsetPosition(Vector3 offset);

    void SetOffsetLookAt(Vector3 offset);

    void SetFieldOfView(float fov);

    void ChangeSlot(string slot, bool blend, bool force);

    /// <summary>Applies the current slot again with the parameters set since.</summary>
    void CameraUpdateParam(bool blend);

    Vector3 GetCameraPosition();
}

/// <summary>
/// The one place where scenario commands meet character and camera code: the scene's actor manager and camera
/// manager when it has them; otherwise stand-ins that work on tagged scene objects and the main camera, so scenarios
/// play in any scene.
/// </summary>
public static class ScriptStage
{
    static IScriptCast? cast;
    static IScriptCamera? camera;

    static ScriptStage() => Runtime.AfterReset += Reset;

    static readonly SceneCast sceneCast = new();
    static readonly CameraManagerRig managerRig = new();
    static MainCameraRig? standInRig;

    /// <summary>A cast set by the scene, else the scene's actor manager with tagged objects as a fallback.</summary>
    public static IScriptCast Cast
    {
        get => cast ?? sceneCast;
        set => cast = value;
    }

    /// <summary>A rig set by the scene, else the scene's camera manager when it has one, else the main camera.</summary>
    public static IScriptCamera Camera
    {
        get => camera ?? (Client.Game.Cameras.CameraManager.HasInstance ? managerRig : standInRig ??= new MainCameraRig());
        set => camera = value;
    }

    /// <summary>Back to the stand-ins (each engine reset starts a new world).</summary>
    public static void Reset()
    {
        cast = null;
        camera = null;
        standInRig = null;
    }
}

/// <summary>Marks a scene object as the character of an id for the stand-in cast.</summary>
public sealed class ScriptActorTag : Behaviour
{
    public int charaId;
    public string charaName = "";
    public Transform? face;
    public string state = "";
    public string animation = "";
    public bool brainOff;
}

/// <summary>The stand-in cast: characters are scene objects carrying a <see cref="ScriptActorTag"/>.</summary>
public sealed class TaggedCast : IScriptCast
{
    static ScriptActorTag? Find(int charaId)
    {
        foreach (var tag in EngineObject.FindObjectsOfType<ScriptActorTag>(true))
            if (tag.charaId == charaId && !tag.IsDestroyed) return tag;
        return null;
    }

    public Transform? GetActor(int charaId) => Find(charaId)?.Transform;

    public string GetName(int charaId)
    {
        var tag = Find(charaId);
        if (tag == null) return "";
        var row = Client.Framework.Dao.MasterManager.Instance.Get<Client.Game.Model.Master.CharaMaster>()?.Get(charaId);
        return !string.IsNullOrEmpty(row?.name) ? row.name! : tag.charaName;
    }

    public Transform? GetFace(int charaId)
    {
        var tag = Find(charaId);
        return tag == null ? null : tag.face ?? tag.Transform;
    }

    public void Reuse(int charaId)
    {
        var tag = Find(charaId);
        if (tag == null) return;
        tag.GameObject.SetActive(true);
        tag.brainOff = true;
    }

    public Transform? Create(int charaId)
    {
        var go = new GameObject("Chara" + charaId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var tag = go.AddComponent<ScriptActorTag>();
        tag.charaId = charaId;
        return go.Transform;
    }

    public void Destroy(int charaId)
    {
        var tag = Find(charaId);
        if (tag != null) EngineObject.Destroy(tag.GameObject);
    }

    public void Warp(int charaId, Vector3 position)
    {
        var t = GetActor(charaId);
        if (t != null) t.Position = position;
    }

    public bool ChangeState(int charaId, string state)
    {
        var tag = Find(charaId);
        if (tag == null || string.IsNullOrEmpty(state)) return false;
        tag.state = state;
        return true;
    }

    public bool SetAnimation(int charaId, string key, Action? onEnd)
    {
        var tag = Find(charaId);
        if (tag == null || string.IsNullOrEmpty(key)) return false;
        tag.animation = key;
        // Nothing animates a stand-in, so its animation ends as it starts.
        onEnd?.Invoke();
        return true;
    }
}

/// <summary>
/// The stand-in camera rig: the "Scenario" slot places the main camera at the mean of its targets plus the offset
/// (in world axes) and aims it at the mean plus the look-at offset; the close-up is a small camera rendering into a
/// texture. Other slots leave the main camera where it is.
/// </summary>
public sealed class MainCameraRig : IScriptCamera
{
    public const string ScenarioSlot = "Scenario";
    public const float BlendTime = 0.6f;

    readonly List<Transform> targets = new();
    Vector3 offsetPosition = new(0, 2.5f, -5f);
    Vector3 offsetLookAt = new(0, 1.5f, 0);
    float fov = 45f;
    string slot = "Free";
    Camera? bustUp;
    RenderTarget? bustUpTexture;

    public string CurrentSlot => slot;

    public object? BustUpTexture => bustUpTexture;

    public void SetBustUpTarget(Transform? face, Vector3 forward, float height, float scale)
    {
        if (face == null)
        {
            if (EngineObject.Alive(bustUp)) bustUp.GameObject.SetActive(false);
            return;
        }
        if (!EngineObject.Alive(bustUp))
        {
            bustUpTexture ??= new RenderTarget(256, 256);
            var go = new GameObject("ScenarioBustUpCamera");
            bustUp = go.AddComponent<Camera>();
            bustUp.TargetTexture = bustUpTexture;
            bustUp.FieldOfView = 30f;
            bustUp.Depth = -10;
        }
        bustUp.GameObject.SetActive(true);
        var dir = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var point = face.Position + new Vector3(0, height, 0);
        // Distance grows with the scale, so 0.3 frames a head and shoulders.
        bustUp.Transform.Position = point + dir * (scale * 4f);
        bustUp.Transform.LookAt(point);
    }

    public void ClearTarget() => targets.Clear();

    public void AddTarget(Transform target) => targets.Add(target);

    public void SetOffsetPosition(Vector3 offset) => offsetPosition = offset;

    public void SetOffsetLookAt(Vector3 offset) => offsetLookAt = offset;

    public void SetFieldOfView(float value) => fov = value;

    public void ChangeSlot(string name, bool blend, bool force)
    {
        slot = name ?? "";
        Apply(blend);
    }

    public void CameraUpdateParam(bool blend) => Apply(blend);

    void Apply(bool blend)
    {
        if (slot != ScenarioSlot) return;
        var cam = Engine.Rendering.Camera.Main;
        if (cam == null) return;
        targets.RemoveAll(t => t == null || t.GameObject.IsDestroyed);
        var centre = Vector3.Zero;
        foreach (var t in targets) centre += t.Position;
        if (targets.Count > 0) centre /= targets.Count;
        var position = centre + offsetPosition;
        var look = centre + offsetLookAt;
        var ct = cam.Transform;
        ct.KillTweens();
        if (!blend)
        {
            ct.Position = position;
            ct.LookAt(look);
            cam.FieldOfView = fov;
            return;
        }
        ct.TweenMove(position, BlendTime).SetEase(Ease.InOutSine).OnUpdate(() => { if (EngineObject.Alive(ct)) ct.LookAt(look); });
        float from = cam.FieldOfView;
        Tweens.To(() => from, v => { from = v; if (EngineObject.Alive(cam)) cam.FieldOfView = v; }, fov, BlendTime);
    }

    public Vector3 GetCameraPosition() => Engine.Rendering.Camera.Main?.Transform.Position ?? Vector3.Zero;
}
