using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Cameras;
using Engine;
using Engine.Physics;
using Engine.Hosting;

namespace Game.Tests.scenes.camera;

/// <summary>A stand-in for a character as the camera code sees one.</summary>
public sealed class FakeCharacter : Behaviour, ICharacterActor
{
    public bool isUserBrain { get; set; } = true;
}

public sealed class FakeSticks : IMoveStick
{
    public bool held;
    public bool IsMove() => held;
}

/// <summary>The school's rig with its five slots and a plain object as the player the camera follows.</summary>
public sealed class CameraFixture
{
    public readonly CameraManager manager;
    public readonly GameObject player;
    public readonly FakeSticks sticks = new();
    public int freeStarts, freeEnds;

    public CameraFixture(Vector3? playerAt = null)
    {
        manager = CameraManager.Instance;
        CameraSlots.Register(manager, () => freeStarts++, () => freeEnds++, sticks);
        player = new GameObject("Player");
        player.AddComponent<FakeCharacter>();
        // Physics finds contacts from bodies; a character always has one.
        player.AddComponent<CharacterBody>().IsKinematic = true;
        player.Transform.Position = playerAt ?? Vector3.Zero;
        manager.SetTarget(player.Transform);
    }

    public CameraDollyPlugin Dolly => (CameraDollyPlugin)manager.pluginDict[nameof(CameraDollyPlugin)];

    /// <summary>Runs frames with the camera ticked from an update hook, as the main scene's states do.</summary>
    public void Run(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            manager.OnUpdate();
        }
    }

    public static GameObject Wall(Vector3 center, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject("Wall") { Layer = layer };
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }
}
