/*
 * Builds the title's scenery and moves its camera. Build makes one root object, hangs the camera,
 * light and coloured primitives under it and returns it; Box and Tree both go through Part, which
 * creates a single piece. The school front looks towards negative z, where the camera stands, so a
 * smaller z lies nearer the viewer. After that, Update only advances the clock and Place derives
 * the camera's pose from it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Game.SceneFlow;

/// <summary>
/// The view behind the title: the school building with its clock tower across the yard, a row of cherry trees and
/// the gate, seen from the road while the camera drifts slowly. Built from primitives so the title opens at once.
/// </summary>
public sealed class TitleBackdrop : Behaviour
{
    static readonly Color Wall = new(0.93f, 0.9f, 0.82f);
    static readonly Color Trim = new(0.62f, 0.6f, 0.56f);
    static readonly Color Glass = new(0.42f, 0.56f, 0.7f);
    static readonly Color Roof = new(0.45f, 0.3f, 0.27f);
    static readonly Color Yard = new(0.78f, 0.7f, 0.55f);
    static readonly Color Lawn = new(0.45f, 0.66f, 0.36f);
    static readonly Color Bark = new(0.4f, 0.29f, 0.22f);
    static readonly Color Blossom = new(0.98f, 0.78f, 0.84f);
    static readonly Color Leaves = new(0.36f, 0.58f, 0.32f);

    static readonly Vector3 LookAt = new(0, 10.5f, 18);

    Transform? cameraTransform;
    float time;

    public static GameObject Build()
    {
        var root = new GameObject("TitleBackGround");
        var backdrop = root.AddComponent<TitleBackdrop>();

        var cam = new GameObject("TitleCamera") { Tag = "MainCamera" };
        cam.Transform.SetParent(root.Transform, false);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.62f, 0.78f, 0.95f);
        backdrop.cameraTransform = cam.Transform;
        // Needs cameraTransform, set just above, since Place does nothing without it. With time
        // still 0 the camera starts at (0, 3.6, -30), before any Update has run.
        backdrop.Place();

        var sun = new GameObject("Sun");
        sun.Transform.SetParent(root.Transform, false);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = Quat.Euler(40, -35, 0);

        Box(root, "Lawn", new Vector3(0, -0.05f, 10), new Vector3(160, 0.1f, 90), Lawn);
        // The yard's top lies at 0.01 and the lawn's at 0, so the two surfaces do not coincide and
        // flicker.
        Box(root, "Yard", new Vector3(0, 0, 12), new Vector3(70, 0.02f, 20), Yard);

        // Main building: three storeys with window bands, a roof edge and a central clock tower.
        Box(root, "Building", new Vector3(0, 6, 28), new Vector3(64, 12, 10), Wall);
        for (int floor = 0; floor < 3; floor++)
        {
            // Gives window centres at 2.2, 6 and 9.8, so the top band ends at 10.6, below the 12
            // high wall.
            float y = 2.2f + floor * 3.8f;
            // The building's front is at z 28 - 5 = 23. The glass spans 22.89 to 22.99, just ahead
            // of it, and the piers below reach 22.805, so they stand out and divide the band.
            Box(root, "Windows" + floor, new Vector3(0, y, 22.94f), new Vector3(58, 1.6f, 0.1f), Glass);
            Box(root, "Sill" + floor, new Vector3(0, y - 1f, 22.9f), new Vector3(60, 0.25f, 0.25f), Trim);
            // Fifteen piers, 3.9 apart, from -27.3 to 27.3, which keeps them within the glass that
            // ends at 29 on either side.
            for (int i = -7; i <= 7; i++)
                Box(root, "Pier", new Vector3(i * 3.9f, y, 22.88f), new Vector3(0.35f, 1.7f, 0.15f), Wall);
        }
        Box(root, "RoofEdge", new Vector3(0, 12.2f, 28), new Vector3(65, 0.5f, 10.6f), Trim);
        Box(root, "Tower", new Vector3(0, 9, 26), new Vector3(8, 18, 8), Wall);
        Box(root, "TowerRoof", new Vector3(0, 18.4f, 26), new Vector3(9, 0.8f, 9), Roof);
        Box(root, "Entrance", new Vector3(0, 1.6f, 21.8f), new Vector3(6, 3.2f, 0.2f), Glass);
        Box(root, "Canopy", new Vector3(0, 3.4f, 21.2f), new Vector3(8, 0.3f, 2.4f), Trim);
        var face = Part(root, "ClockFace", PrimitiveType.Cylinder, new Vector3(0, 14.5f, 21.9f), new Vector3(3.2f, 0.1f, 3.2f), Color.White);
        // The quarter turn about x tips the flat disc upright to face the camera. The tower's
        // front is at z 22, so the face sits at it and the hand a little nearer the viewer.
        face.Transform.Rotation = Quat.Euler(90, 0, 0);
        var hand = Box(root, "ClockHand", new Vector3(0, 15.1f, 21.75f), new Vector3(0.18f, 1.3f, 0.05f), new Color(0.15f, 0.15f, 0.2f));
        hand.Transform.Rotation = Quat.Euler(0, 0, -20);

        // Gate pillars and a low wall along the road.
        Box(root, "GateLeft", new Vector3(-5, 1.3f, 2), new Vector3(1, 2.6f, 1), Trim);
        Box(root, "GateRight", new Vector3(5, 1.3f, 2), new Vector3(1, 2.6f, 1), Trim);
        // Each wall runs from 6 to 54 on its side, leaving the 9 wide opening between the pillars
        // free.
        Box(root, "WallLeft", new Vector3(-30, 0.6f, 2), new Vector3(48, 1.2f, 0.4f), Wall);
        Box(root, "WallRight", new Vector3(30, 0.6f, 2), new Vector3(48, 1.2f, 0.4f), Wall);

        for (int i = 0; i < 8; i++)
        {
            float x = -34 + i * 9.7f;
            // Keeps the way from the gate to the entrance open: i = 3 and 4 give x = -4.9 and 4.8
            // and are left out, so six trees stand in this row. Of those, i = 1 and 7 are green.
            if (MathF.Abs(x) < 6) continue;
            Tree(root, new Vector3(x, 0, 6 + (i % 2) * 1.5f), i % 3 == 1 ? Leaves : Blossom);
        }
        Tree(root, new Vector3(-40, 0, 24), Leaves);
        Tree(root, new Vector3(40, 0, 22), Blossom);
        return root;
    }

    static GameObject Box(GameObject root, string name, Vector3 position, Vector3 size, Color color) =>
        Part(root, name, PrimitiveType.Box, position, size, color);

    static GameObject Part(GameObject root, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        MeshRenderer.Create(go, type, color);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    static void Tree(GameObject root, Vector3 at, Color crown)
    {
        Part(root, "Trunk", PrimitiveType.Cylinder, at + new Vector3(0, 1.4f, 0), new Vector3(0.5f, 1.4f, 0.5f), Bark);
        // The lookup relies on Part having put a MeshRenderer on the piece. The crown alone gets
        // the blob shadow, not the trunk.
        Part(root, "Crown", PrimitiveType.Sphere, at + new Vector3(0, 3.8f, 0), new Vector3(4.2f, 3.4f, 4.2f), crown)
            .GetComponent<MeshRenderer>()!.BlobShadow = true;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        Place();
    }

    // A slow sway along the road keeps the title alive without pulling the eye from the buttons.
    void Place()
    {
        if (cameraTransform == null) return;
        // One full sway takes 2π / 0.12, about 52 seconds, and reaches 6 to either side.
        float sway = MathF.Sin(time * 0.12f) * 6f;
        cameraTransform.Position = new Vector3(sway, 3.6f, -30f);
        // The aim follows by 0.4 of the sway, so the camera turns only slightly: at a sway of 6 it
        // looks at x = 2.4, about 4 degrees off straight ahead.
        cameraTransform.LookAt(LookAt + new Vector3(sway * 0.4f, 0, 0));
    }
}
