using System.Numerics;
using Engine;
using Client.Game.Characters.Model;
using Client.Game.Characters.Showcase;
using Engine.Rendering;

namespace Client;

/// <summary>Registers the game's scenes and loads the first one.</summary>
public static class GameStartup
{
    public const string FirstScene = "ShowcaseScene";

    public static void Launch()
    {
        if (HumanoidShowcase.LaunchIfRequested()) return;
        Scenes.Register(FirstScene, BuildShowcase);
        Client.Game.World.WorldScenes.Register();
        // The whole start-up chain runs first (user id, master data, analytics, wallets, input, scenes,
        // localisation); the first scene is loaded from its continuation.
        var loader = new GameObject("Launcher").AddComponent<Launcher>();
        loader.StartRoutine(loader.Run());
    }

    /// <summary>Starts the boot one frame in, as a scene's start would, then hands over to the first scene.</summary>
    sealed class Launcher : Behaviour
    {
        public System.Collections.IEnumerator Run()
        {
            yield return null;
            Client.Framework.Scenes.Boot.Instance.Initialize(Client.Game.GameConfig.BundleId, () =>
            {
                Client.Framework.Scenes.Boot.InitializeItemStores();
                Scenes.Load(FirstScene);
            });
        }
    }

    /// <summary>A lit ground with a few primitives: what the window shows until the boot scene takes over.</summary>
    static void BuildShowcase(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 4, -9);
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);

        var ground = new GameObject("Ground");
        MeshRenderer.Create(ground, PrimitiveType.Plane, new Color(0.42f, 0.62f, 0.35f));
        ground.Transform.LocalScale = new Vector3(3, 1, 3);

        (PrimitiveType type, Vector3 pos, Color color)[] props =
        [
            (PrimitiveType.Box, new(-3, 0.5f, 0), new Color(0.85f, 0.35f, 0.3f)),
            (PrimitiveType.Sphere, new(-1, 0.5f, 1), new Color(0.95f, 0.8f, 0.3f)),
            (PrimitiveType.Capsule, new(1, 1f, 0), new Color(0.3f, 0.5f, 0.9f)),
            (PrimitiveType.Cylinder, new(3, 1f, 1), new Color(0.8f, 0.8f, 0.85f)),
        ];
        foreach (var (type, pos, color) in props)
        {
            var go = new GameObject(type.ToString());
            MeshRenderer.Create(go, type, color).BlobShadow = true;
            go.Transform.Position = pos;
        }

        // A few students: two stand chatting, one strolls round them.
        Student(CharaType.Boy, "Idle", new Vector3(-1.2f, 0, -2.2f), 150f);
        Student(CharaType.Yankee, "Idle", new Vector3(1.4f, 0, -2.4f), 210f);
        var walker = Student(CharaType.Girl, "Walk", new Vector3(0, 0, -3.5f), 90f);
        walker.GameObject.AddComponent<Stroller>();
    }

    static Humanoid Student(CharaType type, string state, Vector3 position, float yaw)
    {
        var h = HumanoidBuilder.Build(type);
        h.Transform.Position = position;
        h.Transform.Rotation = Quat.Euler(0, yaw, 0);
        h.Animator.Play(state);
        return h;
    }

    /// <summary>Walks a circle round the scene's centre at walking pace, facing the way it goes.</summary>
    sealed class Stroller : Behaviour
    {
        const float Radius = 3.5f, Speed = 1.25f;
        float angle = -MathF.PI / 2;

        protected override void Update()
        {
            angle += Speed / Radius * Time.DeltaTime;
            var centre = new Vector3(0, 0, 0);
            var pos = centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
            var heading = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
            Transform.Position = pos;
            Transform.Rotation = Quat.LookRotation(heading);
        }
    }
}
