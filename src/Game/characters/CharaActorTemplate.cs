using System.Numerics;
using Client.Framework.Observers;
using Client.Game.Cameras;
using Client.Game.Characters.Navigation;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Client.Game.Characters;

/// <summary>
/// The character actor's object: a body tagged "Chara" with its capsule and physics body, an untagged sensor
/// sphere of talk range (untagged, so a swing that only touches it is no hit), the small probe the camera areas
/// sense, the model's parent, and the navigation agent with its controller.
/// </summary>
public static class CharaActorTemplate
{
    public const string Path = "Prefabs/Actors/CharaActor";

    static bool registered;

    public static void Register()
    {
        if (registered) return;
        registered = true;
        Templates.Register(Path, Build);
    }

    public static GameObject Build()
    {
        // Bodies on their own layer: classmates between the player and the camera do not pull the camera in.
        var go = new GameObject("CharaActor") { Tag = "Chara", Layer = CameraLayers.Chara };
        var body = go.AddComponent<CharacterBody>();
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0, 0.8f, 0);
        var bodyObserver = go.AddComponent<CollisionObserver>();

        var sensorObject = new GameObject("Sensor");
        sensorObject.Transform.SetParent(go.Transform, false);
        sensorObject.Transform.LocalPosition = new Vector3(0, CharaActor.SensorHeight, 0);
        var sensorVolume = sensorObject.AddComponent<SphereCollider>();
        sensorVolume.IsTrigger = true;
        sensorVolume.Radius = CharaActor.TALKABLE_RANGE;
        var sensorForwarder = sensorObject.AddComponent<CollisionObserver>();

        CameraAreaContainer.AttachProbe(go);

        var modelRoot = new GameObject("ObjectRoot");
        modelRoot.Transform.SetParent(go.Transform, false);

        var agent = go.AddComponent<NavMeshAgent>();
        var nav = go.AddComponent<CharaActorNavController>();
        var sensor = go.AddComponent<EventColliderObserver>();
        sensor.collisionObserver = sensorForwarder;

        var actor = go.AddComponent<CharaActor>();
        actor.bodyCollider = capsule;
        actor._rigidbody = body;
        actor.collisionObserver = bodyObserver;
        actor.eventColliderObserver = sensor;
        actor.objectRoot = modelRoot.Transform;
        actor.agent = nav;
        nav.actor = actor;
        nav.agent = agent;
        return go;
    }
}
