using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// The main scene's camera rig as the states use it: a root placed in world space with the main camera under it,
/// switched by slot name. The free slot follows its target, keeps its direction and settles at the follow distance,
/// closer behind a wall; the scenario slot leaves the camera where the script puts it.
/// </summary>
public class MainCameraRig : SystemBehaviour
{
    public const string FreeSlot = "Free";
    public const string DollySlot = "Dolly";
    public const string BattleSlot = "Battle";
    public const string VehicleSlot = "Vehicle";
    public const string ScenarioSlot = "Scenario";
    public const float MinCameraDistance = 0.5f;
    public const string AllowCameraNoCollisionKey = "AllowCameraNoCollision";

    /// <summary>The free camera stands this share of the camera distance away once it has settled.</summary>
    public const float FollowShare = 0.9f;

    public const float FollowSpeed = 6f;

    public Transform? cameraRootTransform;
    public Camera? mainCamera;
    public string currentSlotName = "";
    public Vector3 cacheCameraForward = Vector3.UnitZ;
    public Vector3 cacheCameraRight = Vector3.UnitX;

    readonly HashSet<string> slots = new();
    readonly Dictionary<string, (Action? start, Action? end)> events = new();
    Transform? target;
    Vector3 offsetLookAt = new(0, 1, 0);
    Vector3 position;
    float cameraDistance = 5f;

    public static MainCameraRig Create()
    {
        var go = new GameObject("CameraManager");
        var rig = go.AddComponent<MainCameraRig>();
        var root = new GameObject("CameraRoot");
        rig.cameraRootTransform = root.Transform;
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" };
        cam.Transform.SetParent(root.Transform, false);
        rig.mainCamera = cam.AddComponent<Camera>();
        rig.mainCamera.FieldOfView = 60f;
        // The preview layer of the customisation scenes is never drawn by the main camera.
        rig.mainCamera.CullingMask = ~(1 << 10);
        return rig;
    }

    public void SetSlot(string slotName) => slots.Add(slotName);

    public void AddEvent(string slotName, Action? onStart, Action? onEnd) => events[slotName] = (onStart, onEnd);

    /// <summary>An unregistered name changes nothing.</summary>
    public void ChangeSlot(string slotName, bool blend = true, bool force = false)
    {
        if (!slots.Contains(slotName)) return;
        if (slotName == currentSlotName && !force) return;
        if (events.TryGetValue(currentSlotName, out var old)) old.end?.Invoke();
        currentSlotName = slotName;
        if (events.TryGetValue(slotName, out var now)) now.start?.Invoke();
    }

    public string GetCurrentSlot() => currentSlotName;

    public void SetTarget(Transform? t) => target = t;

    public Transform? GetTarget() => EngineObject.Alive(target) ? target : null;

    public void SetPosition(Vector3 p)
    {
        position = p;
        Apply();
    }

    public Vector3 GetCameraPosition() => position;

    public void SetCameraDistance(float distance) => cameraDistance = distance;

    public void SetFieldOfView(float fov)
    {
        if (EngineObject.Alive(mainCamera)) mainCamera.FieldOfView = fov;
    }

    public float GetFieldOfView() => EngineObject.Alive(mainCamera) ? mainCamera.FieldOfView : 0f;

    /// <summary>
    /// How far the camera may stand from <paramref name="from"/> along <paramref name="direction"/>: the first wall on
    /// the default layer (triggers ignored) or <paramref name="maxDistance"/>, never under the minimum distance.
    /// </summary>
    public float GetWallDistance(float maxDistance, Vector3 from, Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f) return maxDistance;
        if (PlayerPrefsEx.GetInt(AllowCameraNoCollisionKey, 0) == 1) return maxDistance;
        var dir = Vector3.Normalize(direction);
        if (Physics.Raycast(from, dir, out var hit, maxDistance, 1 << Layers.DefaultLayer, QueryTriggerInteraction.Ignore))
            return MathF.Max(MinCameraDistance, hit.Distance - 0.05f);
        return maxDistance;
    }

    public void OnUpdate()
    {
        var t = GetTarget();
        if (t != null && currentSlotName is FreeSlot or DollySlot or BattleSlot or VehicleSlot)
        {
            var centre = t.Position + offsetLookAt;
            var away = position - centre;
            away = away.LengthSquared() < 1e-8f ? new Vector3(0, 0.5f, -1) : away;
            var dir = Vector3.Normalize(away);
            float want = GetWallDistance(cameraDistance * FollowShare, centre, dir);
            float now = away.Length();
            float k = 1f - MathF.Exp(-FollowSpeed * Time.DeltaTime);
            // Pulled in at once behind a wall, eased out again.
            float d = want < now ? want : now + (want - now) * k;
            position = centre + dir * d;
        }
        Apply();
    }

    void Apply()
    {
        if (!EngineObject.Alive(cameraRootTransform)) return;
        cameraRootTransform.Position = position;
        var t = GetTarget();
        if (t != null && EngineObject.Alive(mainCamera)) mainCamera.Transform.LookAt(t.Position + offsetLookAt);
        if (!EngineObject.Alive(mainCamera)) return;
        var f = mainCamera.Transform.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            cacheCameraForward = Vector3.Normalize(flat);
            cacheCameraRight = new Vector3(cacheCameraForward.Z, 0, -cacheCameraForward.X);
        }
    }
}
