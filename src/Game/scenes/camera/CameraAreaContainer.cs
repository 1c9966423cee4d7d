using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Core;
using Client.Framework.Observers;
using Engine;
using Engine.Physics;

namespace Client.Game.Cameras;

/// <summary>
/// A named place of the level (a corridor, a stairwell) where the rail of the same name takes over the camera
/// while the player is inside its trigger volume.
/// </summary>
public class CameraAreaContainer : SystemBehaviour
{
    public const float ProbeRadius = 0.2f;
    public const float ProbeHeight = 0.9f;
    public const string ProbeName = "CameraAreaProbe";

    public string areaName = "";
    public Vector3 cameraPosOffset;
    public Vector3 targetPosOffset;
    public CollisionObserver? collisionObserver;
    public Action<string> onCameraAreaEnter = static _ => { };
    public Action<string> onCameraAreaExit = static _ => { };

    // The player's probes inside, so that switching the area off still reports their exit.
    readonly List<Collider> inside = new();
    bool connected;

    public override void Initialize()
    {
        if (collisionObserver == null) collisionObserver = GetComponent<CollisionObserver>() ?? cachedObject.AddComponent<CollisionObserver>();
        if (!connected)
        {
            collisionObserver.onTriggerEnter = OnAreaEnter;
            collisionObserver.onTriggerExit = OnAreaExit;
            connected = true;
        }
        base.Initialize();
    }

    /// <summary>Only the player's own character counts: its probe is a trigger tagged "Chara" on a User-brain character.</summary>
    public static bool IsPlayerProbe(Collider other) =>
        other != null && other.CompareTag(CameraLayers.CharaTag) && other.IsTrigger
        && other.GetComponentInParent<ICharacterActor>() is { isUserBrain: true };

    void OnAreaEnter(Collider other)
    {
        if (!IsPlayerProbe(other) || inside.Contains(other)) return;
        inside.Add(other);
        onCameraAreaEnter(areaName);
    }

    void OnAreaExit(Collider other)
    {
        if (!inside.Remove(other)) return;
        onCameraAreaExit(areaName);
    }

    protected override void OnDisable()
    {
        // An area switched off sends no exit of its own; without one the rail camera would stay stuck on it.
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            inside.RemoveAt(i);
            onCameraAreaExit(areaName);
        }
    }

    /// <summary>
    /// Gives a character the small trigger the camera areas sense: tagged "Chara", on a layer that meets nothing
    /// but the areas, so it neither blocks nor wakes anything else.
    /// </summary>
    public static SphereCollider AttachProbe(GameObject chara)
    {
        IsolateLayer();
        var existing = chara.Transform.Find(ProbeName);
        if (existing != null && existing.GetComponent<SphereCollider>() is { } held) return held;
        var probe = new GameObject(ProbeName) { Tag = CameraLayers.CharaTag, Layer = CameraLayers.CameraArea };
        probe.Transform.SetParent(chara.Transform, keepWorld: false);
        probe.Transform.LocalPosition = new Vector3(0, ProbeHeight, 0);
        var sphere = probe.AddComponent<SphereCollider>();
        sphere.Radius = ProbeRadius;
        sphere.IsTrigger = true;
        return sphere;
    }

    /// <summary>Camera areas and probes meet each other only.</summary>
    public static void IsolateLayer()
    {
        for (int l = 0; l < 32; l++) Physics.IgnoreLayerCollision(CameraLayers.CameraArea, l, l != CameraLayers.CameraArea);
    }
}
