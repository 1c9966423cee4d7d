using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Client.Game.Cameras;

/// <summary>
/// The scene's camera rig: named slots, each a plug-in with its setting, of which one is current; the current
/// plug-in computes the view into the shared record every frame and the manager applies it. It also shakes the
/// view, checks camera distances against walls, runs the close-up camera of the talk window and keeps the camera
/// directions the sticks turn input with.
/// </summary>
public partial class CameraManager : SceneSingleton<CameraManager>
{
    public const float MIN_CAMERA_DISTANCE = 0.5f;
    public const float ShakeDuration = 0.4f;
    public const float ShakeStrength = 0.3f;
    public const int ShakeVibrato = 8;
    public const float ShakeRandomness = 90f;
    public const int BustUpTextureSize = 256;
    public const string AllowCameraNoCollisionKey = "AllowCameraNoCollision";

    public CameraParamater cameraParamater = new();
    public Transform? cameraRootTransform;
    public Camera? mainCamera;
    public Transform? cameraTransform;
    public CameraPlugin? currentPlugin;
    public string currentSlotName = "";
    public Vector3 cacheCameraForward = Vector3.UnitZ;
    public Vector3 cacheCameraRight = Vector3.UnitX;
    public Camera? bustUpCamera;
    public Transform? bustUpCameraTransform;
    public Transform? bustUpTarget;
    public Vector3 bustUpTargetForward;
    public float bustUpHeight;
    public readonly Dictionary<string, CameraPlugin> pluginDict = new();
    public readonly Dictionary<string, Slot> slotDict = new();
    public bool shaking;

    readonly SavedSwitch noCollision = new(AllowCameraNoCollisionKey, 0);
    int noCollisionFrame = -1;
    bool noCollisionOn;
    readonly int wallMask = LayerMask.GetMask(CameraLayers.WallLayerName);
    Tween? shakeTween;

    /// <summary>
    /// Added to the root after the current plug-in placed it, so the per-frame placement never cancels a shake
    /// and no plug-in has to know about it.
    /// </summary>
    public Vector3 shakeOffset { get; private set; }

    /// <summary>What the close-up camera draws into; the talk window shows it.</summary>
    public RenderTarget? bustUpTexture => bustUpCamera?.TargetTexture;

    public override void Initialize()
    {
        base.Initialize();
        CameraLayers.Name();
        if (cameraRootTransform == null || mainCamera == null) BuildRig();
        cameraParamater.camera = mainCamera;
        cameraTransform = mainCamera!.Transform;
        currentSlotName = "";
        CacheDirections();
    }

    /// <summary>A scene whose layout brings no rig gets the standard one: a root at the top level, the main camera
    /// at its origin, and the close-up camera drawing into its own texture.</summary>
    void BuildRig()
    {
        if (cameraRootTransform == null)
        {
            var root = new GameObject("CameraRoot");
            cameraRootTransform = root.Transform;
        }
        if (mainCamera == null)
        {
            var cam = new GameObject("MainCamera") { Tag = "MainCamera" };
            cam.Transform.SetParent(cameraRootTransform, keepWorld: false);
            mainCamera = cam.AddComponent<Camera>();
            mainCamera.CullingMask = CameraLayers.MainCullingMask;
            mainCamera.FieldOfView = cameraParamater.fieldOfView;
        }
        if (bustUpCamera == null)
        {
            var bust = new GameObject("BustUpCamera");
            bust.Transform.SetParent(cachedTransform, keepWorld: false);
            bustUpCamera = bust.AddComponent<Camera>();
            bustUpCamera.Orthographic = true;
            bustUpCamera.NearClip = 0.01f;
            bustUpCamera.CullingMask = CameraLayers.MainCullingMask;
            bustUpCamera.Depth = -1;
            bustUpCamera.TargetTexture = new RenderTarget(BustUpTextureSize, BustUpTextureSize);
            bustUpCamera.Enabled = false;
        }
        bustUpCameraTransform ??= bustUpCamera.Transform;
    }

    protected override void OnDestroy()
    {
        shakeTween?.Kill();
        // The close-up picture belongs to this rig; a new scene makes its own.
        bustUpTexture?.Release();
        base.OnDestroy();
    }

    public void AddPlugin(CameraPlugin plugin)
    {
        plugin.manager = this;
        pluginDict[plugin.GetType().Name] = plugin;
    }

    public void SetSlot(string slotName, string pluginName, CameraSetting setting)
    {
        if (!pluginDict.TryGetValue(pluginName, out var plugin))
        {
            Log.Warning("Camera slot '" + slotName + "' names plug-in '" + pluginName + "', which is not registered.", this);
            return;
        }
        slotDict[slotName] = new Slot { pluginName = pluginName, setting = setting };
        plugin.fieldOfView = setting.defaultFoV;
    }

    public void AddEvent(string slotName, Action? onStart, Action? onEnd)
    {
        if (!slotDict.TryGetValue(slotName, out var slot) || !pluginDict.TryGetValue(slot.pluginName, out var plugin)) return;
        if (onStart != null) plugin.onInitialize.Add(onStart);
        if (onEnd != null) plugin.onDestroy.Add(onEnd);
    }

    /// <summary>An unregistered name changes nothing, and the current slot restarts only when forced.</summary>
    public void ChangeSlot(string slotName, bool blend = true, bool force = false)
    {
        if (!force && slotName == currentSlotName) return;
        if (slotName == null || !slotDict.TryGetValue(slotName, out var slot)) return;
        slot.setting.animation = blend;
        if (ChangePlugin(slot.pluginName, slot.setting) == null) return;
        currentSlotName = slotName;
    }

    /// <summary>Ends the current plug-in and starts the named one, even when it is the same one.</summary>
    public CameraPlugin? ChangePlugin(string pluginName, CameraSetting setting, bool force = false)
    {
        if (pluginName == null || !pluginDict.TryGetValue(pluginName, out var plugin)) return null;
        currentPlugin?.OnDestroy();
        currentPlugin = plugin;
        plugin.OnInitialize(cameraParamater, setting);
        return plugin;
    }

    /// <summary>Starts the current slot's plug-in again, after script commands changed the shared offsets.</summary>
    public void CameraUpdateParam(bool animation)
    {
        if (!slotDict.TryGetValue(currentSlotName, out var slot) || !pluginDict.TryGetValue(slot.pluginName, out var plugin)) return;
        slot.setting.animation = animation;
        plugin.OnInitialize(cameraParamater, slot.setting);
    }

    public string GetCurrentSlot() => currentSlotName;

    public string GetCurrentPluginName() => currentPlugin?.GetType().Name ?? "";

    public void OnUpdate()
    {
        currentPlugin?.OnUpdate();
        UpdateBustUp();
        if (cameraRootTransform == null || cameraTransform == null || mainCamera == null) return;
        cameraRootTransform.LocalPosition = cameraParamater.position + shakeOffset;
        if (cameraParamater.lookAtType == LookAtType.Target)
        {
            // Looking at a point the camera stands on has no direction; keep the last one.
            if (Vector3.DistanceSquared(cameraTransform.Position, cameraParamater.lookAt) > 1e-10f)
                cameraTransform.LookAt(cameraParamater.lookAt, Vector3.UnitY);
        }
        if (cameraParamater.cacheUpdate) CacheDirections();
        mainCamera.FieldOfView = cameraParamater.fieldOfView;
    }

    void CacheDirections()
    {
        if (cameraTransform == null) return;
        cacheCameraForward = cameraTransform.Forward;
        cacheCameraRight = cameraTransform.Right;
    }

    public void SetTarget(Transform target)
    {
        Log.Info("SetCameraTarget = " + (target != null ? target.GameObject.Name : "null"), this);
        cameraParamater.targetTransformList.Clear();
        if (target != null) cameraParamater.targetTransformList.Add(target);
    }

    public void ClearTarget() => cameraParamater.targetTransformList.Clear();

    public void AddTarget(Transform target)
    {
        if (target != null) cameraParamater.targetTransformList.Add(target);
    }

    public void DeleteTarget(Transform target) => cameraParamater.targetTransformList.Remove(target);

    public void SetPosition(Vector3 position)
    {
        if (cameraRootTransform != null) cameraRootTransform.Position = position;
        cameraParamater.position = position;
    }

    public Vector3 GetCameraPosition() => cameraParamater.position;

    public void SetCameraDistance(float distance)
    {
        if (currentPlugin != null) currentPlugin.cameraDistance = distance;
    }

    public void SetFieldOfView(float fieldOfView)
    {
        if (currentPlugin != null) currentPlugin.fieldOfView = fieldOfView;
    }

    public void SetOffsetLookAt(Vector3 offset) => cameraParamater.offsetLookAt = offset;

    public void SetOffsetPosition(Vector3 offset) => cameraParamater.offsetPosition = offset;

    public void MoveCamera(Vector3 direction)
    {
        if (currentPlugin != null) currentPlugin.moveDirection = direction;
    }

    /// <summary>A second call while a shake runs is ignored.</summary>
    public void OnShake()
    {
        // A shake killed from outside never completes; it must not leave the rig unable to shake again.
        if (shaking && shakeTween is { IsActive: true }) return;
        shaking = true;
        shakeOffset = Vector3.Zero;
        shakeTween = Tweens.Shake(() => shakeOffset, v => shakeOffset = v, ShakeDuration, new Vector3(ShakeStrength),
                ShakeVibrato, ShakeRandomness, fadeOut: true)
            .SetTarget(this)
            .OnComplete(EndShake)
            .OnKill(EndShake);
    }

    void EndShake()
    {
        shaking = false;
        shakeOffset = Vector3.Zero;
        shakeTween = null;
    }

    /// <summary>The close-up camera is on exactly while it has a subject; <paramref name="scale"/> is its orthographic size.</summary>
    public void SetBustUpTarget(Transform? target, Vector3 forward, float height, float scale)
    {
        bustUpTarget = target;
        bustUpTargetForward = forward;
        bustUpHeight = height;
        if (bustUpCamera == null) return;
        bustUpCamera.OrthographicSize = scale;
        bustUpCamera.Enabled = target != null;
        UpdateBustUp();
    }

    void UpdateBustUp()
    {
        if (bustUpTarget == null || bustUpCameraTransform == null) return;
        if (!EngineObject.Alive(bustUpTarget))
        {
            // The speaker went away mid-talk: nothing is left to film.
            bustUpTarget = null;
            if (bustUpCamera != null) bustUpCamera.Enabled = false;
            return;
        }
        var subject = bustUpTarget.Position;
        var at = subject + bustUpTargetForward * 0.4f + new Vector3(0, bustUpHeight, 0);
        bustUpCameraTransform.Position = at;
        var toSubject = subject - at;
        float len = toSubject.Length();
        if (len > 0.00001f) bustUpCameraTransform.Rotation = Quat.LookRotation(toSubject / len, Vector3.UnitY);
    }

    /// <summary>
    /// How far the camera may stand from <paramref name="from"/> along <paramref name="direction"/>: the nearest
    /// wall of the "Default" layer (triggers ignored), never nearer than <see cref="MIN_CAMERA_DISTANCE"/>, or
    /// <paramref name="maxDistance"/> when nothing is in the way or wall checks are switched off.
    /// </summary>
    public float GetWallDistance(float maxDistance, Vector3 from, Vector3 direction)
    {
        // Read once a frame: several plug-ins ask every frame, and the menu's switch takes effect from the next one.
        if (noCollisionFrame != Time.FrameCount)
        {
            noCollisionFrame = Time.FrameCount;
            noCollisionOn = noCollision.Value == 1;
        }
        if (noCollisionOn) return maxDistance;
        if (direction.LengthSquared() < 1e-10f || !(maxDistance > 0)) return maxDistance;
        if (!Physics.Raycast(from, direction, out var hit, maxDistance, wallMask, QueryTriggerInteraction.Ignore)) return maxDistance;
        return MathF.Max(hit.Distance, MIN_CAMERA_DISTANCE);
    }
}
