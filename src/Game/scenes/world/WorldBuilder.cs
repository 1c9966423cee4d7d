/*
 * Turns a parsed world file and its precomputed plan into live scene objects under one root. The
 * work is an iterator that WorldBuild advances, so a caller can spread it over frames or run it
 * through in one call. The order matters: materials and ground layer come first, then colliders,
 * then entries, and containers only once the entries are indexed, because their fields may name
 * one another. Warp points, links and markers close the build. Results gather in the shared
 * WorldSceneData, which stays incomplete until the last step; global render settings change too if
 * the file has an environment.
 */
using System.Numerics;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>
/// Builds a world scene from its file: static geometry merged per material, colliders, the entries with their
/// children, triggers and containers, warp points, off-mesh links and markers. A bad entry is logged as
/// "World file 'F': entry 'E': field 'X': why" and left out; the rest of the scene still loads.
/// </summary>
public static class WorldBuilder
{
    /// <summary>
    /// Set on the triggers of interactive objects and doors that name no tag of their own.
    /// </summary>
    public const string EnvObjectTag = "EnvObject";
    /// <summary>
    /// Serves both as a tag and as the name of a layer, so ground can be found either way.
    /// </summary>
    public const string GroundTag = "Ground";

    /// <summary>The layer of walkable ground ("Ground"), named on first use if the project has not named it.</summary>
    public static int GroundLayer
    {
        get
        {
            // Reading this can change the project's layers: if no layer is called "Ground", the
            // first unnamed one from 8 to 31 takes the name, and later reads find it here. If all
            // of those are named, ground falls back to the default layer.
            int layer = LayerMask.NameToLayer(GroundTag);
            if (layer >= 0) return layer;
            // Layer 8 is the ground's unless something else took it first; then the first free one.
            for (int i = 8; i < 32; i++)
                if (LayerMask.LayerToName(i) == "")
                {
                    LayerMask.SetLayerName(i, GroundTag);
                    return i;
                }
            return LayerMask.DefaultLayer;
        }
    }

    public static WorldSceneData Build(WorldFile file, string label)
    {
        // Makes the plan and runs the steps on the calling thread, so it returns only when the
        // whole scene stands. Use Begin with a plan made beforehand to keep frames moving.
        var build = Begin(file, label, WorldPlan.Make(file, label));
        while (build.Step()) { }
        return build.Data;
    }

    /// <summary>
    /// Starts building a scene from its file and the plan worked out from it: the root and its data object now,
    /// everything else one small piece per <see cref="WorldBuild.Step"/>.
    /// </summary>
    public static WorldBuild Begin(WorldFile file, string label, WorldPlan plan)
    {
        var root = new GameObject("World");
        var data = root.AddComponent<WorldSceneData>();
        data.SceneName = file.Scene;
        data.SourceFile = label;
        data.File = file;
        // Steps is an iterator, so none of its body runs here; the data object has its file and
        // label but no entries until the first calls to Step.
        return new WorldBuild(data, WorldBuild.CountPieces(file), Steps(file, label, plan, root, data));
    }

    /// <summary>The build as a sequence of small pieces; each yields the work done so far, in the units of <see cref="WorldBuild.CountPieces"/>.</summary>
    static IEnumerator<int> Steps(WorldFile file, string label, WorldPlan plan, GameObject root, WorldSceneData data)
    {
        int done = 0;
        // The plan may have been made on a worker, so its messages wait in a list and reach the
        // log here, ahead of those from the build itself.
        foreach (var problem in plan.Problems) Log.Error(problem);
        if (file.Environment != null) BuildEnvironment(file.Environment, root.Transform);
        var materials = plan.Materials;

        var geometryRoot = new GameObject("Geometry");
        geometryRoot.Transform.SetParent(root.Transform, false);
        var colliderRoot = new GameObject("Colliders");
        colliderRoot.Transform.SetParent(root.Transform, false);
        foreach (var (material, mesh) in plan.Batches) StaticBatch.Place(geometryRoot.Transform, material, mesh);
        yield return ++done;

        // Read once before the loop, since the getter searches the layer names and may assign one.
        int groundLayer = GroundLayer;
        foreach (var g in file.Geometry)
        {
            // Decoration has no collider. A piece with an undefined material was left out of the
            // merged meshes, so it gets none here either, or it would block the way unseen. The
            // yield below counts skipped pieces too, in step with CountPieces.
            if (g.Role != GeometryRole.Deco && materials.ContainsKey(g.Mat)) AddCollider(colliderRoot.Transform, g, groundLayer);
            yield return ++done;
        }
        foreach (var c in file.Colliders)
        {
            var go = new GameObject("Collider");
            go.Transform.SetParent(colliderRoot.Transform, false);
            go.Transform.SetPositionAndRotation(c.P, Quat.Euler(0, c.Yaw, 0));
            go.AddComponent<BoxCollider>().Size = c.S;
            int layer = LayerMask.NameToLayer(c.Layer);
            // A layer name the project does not know gives a negative index, and the collider then
            // goes to layer 0.
            go.Layer = layer >= 0 ? layer : 0;
            if (c.Layer == GroundTag) go.Tag = GroundTag;
            yield return ++done;
        }

        // Holds only the entries that were built, so a rejected one gets no container step.
        var built = new List<(WorldEntry entry, WorldObject obj)>();
        foreach (var (entries, kind, group) in new[]
        {
            (file.Objects, WorldEntryKind.Object, "Objects"), (file.Doors, WorldEntryKind.Door, "Doors"),
            (file.Tracks, WorldEntryKind.Track, "Tracks"), (file.TutorialAreas, WorldEntryKind.TutorialArea, "TutorialAreas"),
            (file.CameraAreas, WorldEntryKind.CameraArea, "CameraAreas"), (file.Decorations, WorldEntryKind.Decoration, "Decorations"),
        })
        {
            var parent = new GameObject(group);
            parent.Transform.SetParent(root.Transform, false);
            foreach (var e in entries)
            {
                var obj = BuildEntry(e, kind, label, materials, parent.Transform, data);
                if (obj != null)
                {
                    built.Add((e, obj));
                    ListOf(data, kind).Add(obj);
                }
                // A rejected entry still counts its full weight. With 10 geometry pieces, 4
                // colliders and 3 entries, CountPieces gives 2 + 10 + 4 + 27 = 43; if one entry is
                // rejected, its container step is missing and the count ends at 42.
                done += WorldBuild.EntryWeight;
                yield return done;
            }
        }
        // Containers come last, so an entry may name one listed after it.
        foreach (var (entry, obj) in built)
        {
            // A factory can look up any built entry here, but the container of one later in the
            // list is not made yet.
            MakeContainer(entry, obj, label);
            yield return ++done;
        }

        BuildWarpPoints(file, label, data, root.Transform);
        BuildLinks(file, label, data, root.Transform);
        BuildMarkers(file, label, data, root.Transform);
        // This last unit and the one after the static meshes are the 2 in CountPieces.
        yield return ++done;
    }

    /// <summary>
    /// Decoration is the default arm, so a newly added kind would land in Decorations unless it
    /// gets an arm here.
    /// </summary>
    static List<WorldObject> ListOf(WorldSceneData d, WorldEntryKind kind) => kind switch
    {
        WorldEntryKind.Object => d.Objects,
        WorldEntryKind.Door => d.Doors,
        WorldEntryKind.Track => d.Tracks,
        WorldEntryKind.TutorialArea => d.TutorialAreas,
        WorldEntryKind.CameraArea => d.CameraAreas,
        _ => d.Decorations,
    };

    /// <summary>
    /// Only logs; the caller must itself return or continue to leave the entry out.
    /// </summary>
    static void Fail(string label, string entry, string why) => Log.Error($"World file '{label}': entry '{entry}': {why}");

    static void BuildEnvironment(WorldEnvironment env, Transform root)
    {
        var sun = new GameObject("Sun");
        sun.Transform.SetParent(root, false);
        var light = sun.AddComponent<Light>();
        light.Color = ColorOf(env.SunColor, Color.White);
        // A missing pitch reads as 50 degrees and a missing yaw as 0, so an empty array still
        // gives a sun above the horizon.
        sun.Transform.Rotation = Quat.Euler(env.Sun.Length > 0 ? env.Sun[0] : 50, env.Sun.Length > 1 ? env.Sun[1] : 0, 0);
        // The current setting is the fallback, so a colour the file omits keeps whatever was in
        // force before this scene.
        RenderSettings.SkyColor = ColorOf(env.SkyTop, RenderSettings.SkyColor);
        RenderSettings.SkyHorizonColor = ColorOf(env.SkyHorizon, RenderSettings.SkyHorizonColor);
        RenderSettings.AmbientColor = ColorOf(env.Ambient, RenderSettings.AmbientColor);
        RenderSettings.AmbientGroundColor = ColorOf(env.AmbientGround, RenderSettings.AmbientGroundColor);
        RenderSettings.FogStart = env.FogStart;
        RenderSettings.FogEnd = env.FogEnd;
        // Fog needs a real span: equal distances, such as 0 and 0, turn it off.
        RenderSettings.Fog = env.FogEnd > env.FogStart;
    }

    /// <summary>
    /// Three numbers give an opaque colour and a fourth sets alpha, so [1, 0.5, 0] has alpha 1.
    /// Null or fewer than three numbers give the fallback.
    /// </summary>
    internal static Color ColorOf(float[]? c, Color fallback) =>
        c is { Length: >= 3 } ? new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f) : fallback;

    /// <summary>Adds a piece's surfaces to the batch.</summary>
    public static void AddShape(StaticBatch batch, Material mat, WorldGeometry g, Color tint, float tile)
    {
        var rot = Quat.Euler(0, g.Yaw, 0);
        switch (g.Shape)
        {
            case GeometryShape.Box:
                batch.AddBox(mat, g.P, g.S, rot, tint, tile);
                break;
            case GeometryShape.Plane:
                batch.AddPlane(mat, g.P, g.S.X, g.S.Z, rot, tint, tile);
                break;
            case GeometryShape.Cylinder:
                // P is the cylinder's centre, while the batch is given the point half a height
                // below it: P.Y 2 with height 4 passes 0. Only S.X sets the radius, and yaw is not
                // passed because turning a round shape about its axis changes nothing.
                batch.AddCylinder(mat, g.P - new Vector3(0, g.S.Y / 2, 0), g.S.X / 2, g.S.Y, tint, tile, g.S.X > 3 ? 32 : 12);
                break;
            case GeometryShape.Stairs:
                foreach (var (c, s, r) in StairSteps(g)) batch.AddBox(mat, c, s, r, tint, tile);
                break;
            case GeometryShape.Sphere:
                batch.AddSphere(mat, g.P, g.S, tint, tile);
                break;
        }
    }

    /// <summary>The treads of a flight as boxes reaching down to its foot, about 18 cm a step.</summary>
    public static IEnumerable<(Vector3 center, Vector3 size, Quaternion rotation)> StairSteps(WorldGeometry g)
    {
        // Example: from (0, 0, 0) to (0, 0.9, 3) the rise of 0.9 gives 5 steps, each 0.6 long. The
        // first box has its top at 0.18, its bottom at -0.1 and its centre at z 0.3; the last has
        // its top at 0.9 and its centre at z 2.7.
        var from = g.P;
        var to = g.To ?? g.P;
        var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float run = flat.Length(), rise = to.Y - from.Y;
        // A flight without an end point, or one that goes straight up, has no direction to face.
        // It yields no treads, which also avoids dividing by a zero run.
        if (run < 1e-3f) yield break;
        var dir = flat / run;
        var rot = Quat.LookRotation(dir);
        // The sign of the rise is dropped for the count, so flights may go down as well. A rise
        // too small for one step, such as 0.05, still gives one tread.
        int steps = Math.Max(1, (int)MathF.Round(MathF.Abs(rise) / 0.18f));
        float stepRun = run / steps;
        for (int k = 0; k < steps; k++)
        {
            float top = from.Y + rise * (k + 1) / steps;
            // The extra 0.1 keeps a box's height above zero: on a flight going down, the last
            // tread's top equals the lower end.
            float bottom = MathF.Min(from.Y, to.Y) - 0.1f;
            var centerFlat = from + dir * (stepRun * (k + 0.5f));
            yield return (new Vector3(centerFlat.X, (top + bottom) / 2, centerFlat.Z), new Vector3(g.S.X, top - bottom, stepRun), rot);
        }
    }

    static void AddCollider(Transform parent, WorldGeometry g, int groundLayer)
    {
        var go = new GameObject(g.Role.ToString());
        go.Transform.SetParent(parent, false);
        var box = go.AddComponent<BoxCollider>();
        switch (g.Shape)
        {
            case GeometryShape.Stairs:
                // One smooth ramp under the treads: feet and wheels slide up it instead of catching on risers.
                var src = NavMeshBuildSource.Ramp(g.P, g.To ?? g.P, g.S.X);
                go.Transform.SetPositionAndRotation(src.Center, src.Rotation);
                box.Size = src.Size;
                break;
            case GeometryShape.Plane:
                // The box is 0.1 thick and its centre sits 0.05 lower, so its upper face lies
                // exactly at the plane's height.
                go.Transform.SetPositionAndRotation(g.P - new Vector3(0, 0.05f, 0), Quat.Euler(0, g.Yaw, 0));
                box.Size = new Vector3(g.S.X, 0.1f, g.S.Z);
                break;
            default:
                // Cylinders and spheres come here too and collide as boxes of their full size.
                go.Transform.SetPositionAndRotation(g.P, Quat.Euler(0, g.Yaw, 0));
                box.Size = g.S;
                break;
        }
        if (g.Role == GeometryRole.Ground)
        {
            go.Tag = GroundTag;
            go.Layer = groundLayer;
        }
    }

    /// <summary>
    /// Checks everything before creating the first object, so a rejected entry leaves nothing half
    /// built in the scene. The lookups further down rely on those checks and do not test again.
    /// </summary>
    static WorldObject? BuildEntry(WorldEntry e, WorldEntryKind kind, string label, Dictionary<string, Material> materials, Transform parent, WorldSceneData data)
    {
        if (string.IsNullOrEmpty(e.Name)) { Fail(label, "", "an entry needs a name"); return null; }
        if (CheckSceneValues(e, kind) is { } bad) { Fail(label, e.Name, bad); return null; }
        ContainerClassSpec? spec = null;
        if (e.Container != null)
        {
            spec = ContainerClasses.Find(e.Container.Class);
            if (spec == null) { Fail(label, e.Name, $"container class '{e.Container.Class}' is unknown"); return null; }
            // ContainerClasses.Check needs the child names now, so that fields can name children;
            // whether the names are unique and not empty is tested below.
            var names = new HashSet<string>(e.Children.Select(c => c.N), StringComparer.Ordinal);
            if (ContainerClasses.Check(spec, e.Container, names) is { } why) { Fail(label, e.Name, why); return null; }
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in e.Children)
        {
            if (string.IsNullOrEmpty(c.N) || !seen.Add(c.N)) { Fail(label, e.Name, $"child '{c.N}': each child needs a name of its own"); return null; }
            // The child's own name is already in the set, hence the separate test against itself.
            // Since a parent must come earlier in the list, a cycle cannot arise, and the creation
            // loop finds each parent already made.
            if (c.Parent != null && (c.Parent == c.N || !seen.Contains(c.Parent))) { Fail(label, e.Name, $"child '{c.N}': parent '{c.Parent}' must be a child listed before it"); return null; }
        }
        // By now the set holds all the entry's child names, so a part may hang on any of them;
        // without a child it hangs on the entry itself.
        foreach (var part in e.Parts)
            if (part.Child != null && !seen.Contains(part.Child)) { Fail(label, e.Name, $"part on '{part.Child}': no child of that name"); return null; }
            else if (!materials.ContainsKey(part.Mat)) { Fail(label, e.Name, $"part: material '{part.Mat}' is not defined"); return null; }

        var go = new GameObject(e.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(e.P, Quat.Euler(0, e.Yaw, 0));
        var obj = go.AddComponent<WorldObject>();
        obj.Kind = kind;
        obj.SourceFile = label;
        obj.World = data;
        obj.ContainerClass = spec?.Name;
        // An absent capacity means one, while a written 0 is kept.
        obj.Capacity = e.Capacity ?? 1;
        obj.PlacementIndex = e.PlacementIndex;
        // Parse cannot throw here, because CheckSceneValues has accepted the same text.
        if (e.EnvType != null) obj.EnvType = Enum.Parse<EnvModel.EnvType>(e.EnvType);
        if (e.SubActionType != null) obj.SubActionType = Enum.Parse<EnvModel.SubActionType>(e.SubActionType);
        if (e.AffiliateType != null) obj.AffiliateType = Enum.Parse<AffiliateModel.AffiliateType>(e.AffiliateType);

        foreach (var c in e.Children)
        {
            var child = new GameObject(c.N);
            var p = c.Parent != null ? obj.GetChild(c.Parent)! : go.Transform;
            child.Transform.SetParent(p, false);
            // Child positions are relative to the parent, so they move and turn with the entry.
            child.Transform.LocalPosition = c.P;
            child.Transform.LocalRotation = Quat.Euler(0, c.Yaw, 0);
            obj.AddChild(c.N, child.Transform);
        }
        // Parts first, then switch children off, so a hidden child's parts are hidden with it.
        foreach (var part in e.Parts) BuildPart(part, part.Child != null ? obj.GetChild(part.Child)! : go.Transform, materials);
        // Active is optional, and only an explicit false switches an object off; absent means on.
        foreach (var c in e.Children) if (c.Active == false) obj.GetChild(c.N)!.GameObject.SetActive(false);

        if (e.Trigger != null)
        {
            var t = new GameObject("Trigger");
            t.Transform.SetParent(go.Transform, false);
            // The entry's tag goes on the trigger object, not on the entry's own object.
            t.Tag = e.Tag ?? (kind is WorldEntryKind.Object or WorldEntryKind.Door ? EnvObjectTag : "Untagged");
            t.Layer = LayerMask.IgnoreRaycastLayer;
            var box = t.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = e.Trigger.C;
            box.Size = e.Trigger.S;
            obj.Trigger = box;
        }
        // A duplicate name is only a warning: the entry stays in the scene and in its list, but
        // lookups by name answer the first one.
        if (!data.Index(obj)) Log.Warning($"World file '{label}': entry '{e.Name}': another entry has this name; references find the first.");
        if (e.Active == false) go.SetActive(false);
        return obj;
    }

    /// <summary>The scene values must name members of their kinds; an interactive object must have a kind other than None.</summary>
    static string? CheckSceneValues(WorldEntry e, WorldEntryKind kind)
    {
        // Enum.TryParse also accepts digits, even for values the enum does not define. The integer
        // test turns those away, so "3" fails while a member's name passes.
        if (e.EnvType != null && (!Enum.TryParse<EnvModel.EnvType>(e.EnvType, out _) || int.TryParse(e.EnvType, out _)))
            return $"field 'envType': '{e.EnvType}' is not an object kind";
        // The other kinds of entry may leave this out or write None.
        if (kind == WorldEntryKind.Object && (e.EnvType == null || e.EnvType == nameof(EnvModel.EnvType.None)))
            return "field 'envType': an interactive object needs a kind other than None";
        if (e.SubActionType != null && (!Enum.TryParse<EnvModel.SubActionType>(e.SubActionType, out _) || int.TryParse(e.SubActionType, out _)))
            return $"field 'subActionType': '{e.SubActionType}' is not a variant";
        if (e.AffiliateType != null && (!Enum.TryParse<AffiliateModel.AffiliateType>(e.AffiliateType, out _) || int.TryParse(e.AffiliateType, out _)))
            return $"field 'affiliateType': '{e.AffiliateType}' is not a placement";
        // Null does not match the pattern, so an absent capacity passes, and so does 0.
        if (e.Capacity is < 0) return "field 'capacity': must not be negative";
        if (e.Trigger != null && (e.Trigger.S.X <= 0 || e.Trigger.S.Y <= 0 || e.Trigger.S.Z <= 0)) return "field 'trigger': the volume needs a positive size";
        return null;
    }

    static void BuildPart(WorldGeometry g, Transform parent, Dictionary<string, Material> materials)
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = g.P;
        go.Transform.LocalRotation = Quat.Euler(0, g.Yaw, 0);
        var mat = materials[g.Mat];
        // Materials are shared by name, so a tinted part colours a clone; changing the shared one
        // would recolour other parts. The tint multiplies: 0.5 over 0.5 gives 0.25.
        if (g.Tint != null) { mat = mat.Clone(); mat.Color *= ColorOf(g.Tint, Color.White); }
        var r = go.AddComponent<MeshRenderer>();
        r.Material = mat;
        if (g.Shape == GeometryShape.Sphere)
        {
            r.Mesh = Mesh.Sphere;
            go.Transform.LocalScale = g.S;
        }
        else if (g.Shape == GeometryShape.Cylinder)
        {
            r.Mesh = Mesh.Cylinder;
            go.Transform.LocalScale = new Vector3(g.S.X, g.S.Y / 2, g.S.Z);
        }
        else
        {
            r.Mesh = g.Shape == GeometryShape.Plane ? Mesh.Box : Mesh.Box;
            // A plane is a box flattened to 0.01, whatever its S.Y says.
            go.Transform.LocalScale = g.Shape == GeometryShape.Plane ? new Vector3(g.S.X, 0.01f, g.S.Z) : g.S;
        }
        // Ground and Deco parts get no collider. A box part's size already sits in the transform's
        // scale, so its collider stays at one.
        if (g.Role is GeometryRole.Wall or GeometryRole.Solid) go.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    static void MakeContainer(WorldEntry e, WorldObject obj, string label)
    {
        if (e.Container == null) return;
        // Cannot be null, as BuildEntry rejects an entry whose class is unknown.
        var spec = ContainerClasses.Find(e.Container.Class)!;
        var fields = new ContainerFields(spec, obj, e.Container.Fields);
        // Set before the factory runs, so the fields stay readable on the object even if the
        // factory fails.
        obj.Fields = fields;
        if (ContainerClasses.FactoryOf(spec.Name) is { } factory)
        {
            try
            {
                obj.Container = factory(obj, fields);
                if (obj.Container != null) return;
            }
            catch (Exception ex)
            {
                // One failing class is logged and does not stop the scene; the entry keeps its
                // object and fields.
                Fail(label, e.Name, $"container class '{spec.Name}' failed to build: {ex.Message}");
            }
        }
        var keep = obj.GameObject.AddComponent<UnclaimedContainer>();
        keep.ClassName = spec.Name;
        keep.Fields = fields;
        obj.Container ??= keep;
    }

    static void BuildWarpPoints(WorldFile file, string label, WorldSceneData data, Transform root)
    {
        var group = new GameObject("WarpPoints");
        group.Transform.SetParent(root, false);
        var ids = new HashSet<int>();
        foreach (var w in file.WarpPoints)
        {
            // The first point with an id wins and later ones are left out. Linked ids are not
            // checked against the file's points here.
            if (!ids.Add(w.Id)) { Fail(label, $"warp point {w.Id}", "field 'id': another warp point has this id"); continue; }
            var go = new GameObject("WarpPoint " + w.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.Transform.SetParent(group.Transform, false);
            go.Transform.Position = w.P;
            var wp = go.AddComponent<WorldWarpPoint>();
            wp.WarpID = w.Id;
            wp.WarpPointName = w.Name;
            wp.WarpIDList = w.Links.ToArray();
            data.WarpPoints.Add(wp);
        }
    }

    static void BuildLinks(WorldFile file, string label, WorldSceneData data, Transform root)
    {
        if (file.OffMeshLinks.Count == 0) return;
        var group = new GameObject("OffMeshLinks");
        group.Transform.SetParent(root, false);
        // Grouping keeps file order, so of the two ends the one listed first becomes the start.
        foreach (var pair in file.OffMeshLinks.GroupBy(l => l.LinkId))
        {
            var ends = pair.ToList();
            // One end alone, or three sharing an id, cannot say what joins what, so the whole
            // group is dropped.
            if (ends.Count != 2) { Fail(label, $"off-mesh link {pair.Key}", $"field 'linkId': a link needs exactly two ends, found {ends.Count}"); continue; }
            var go = new GameObject("OffMeshLink " + pair.Key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.Transform.SetParent(group.Transform, false);
            var a = new GameObject("Start"); a.Transform.SetParent(go.Transform, false); a.Transform.Position = ends[0].P;
            var b = new GameObject("End"); b.Transform.SetParent(go.Transform, false); b.Transform.Position = ends[1].P;
            var link = go.AddComponent<OffMeshLink>();
            link.StartTransform = a.Transform;
            link.EndTransform = b.Transform;
            // Only the first end's flag counts; absent or false means the link can be used both
            // ways.
            link.Bidirectional = ends[0].OneWay != true;
            data.OffMeshLinks.Add(link);
        }
    }

    static void BuildMarkers(WorldFile file, string label, WorldSceneData data, Transform root)
    {
        var group = new GameObject("Markers");
        group.Transform.SetParent(root, false);
        foreach (var m in file.Markers)
        {
            if (string.IsNullOrEmpty(m.Name) || data.Markers.ContainsKey(m.Name)) { Fail(label, m.Name, "a marker needs a name of its own"); continue; }
            Transform parent = group.Transform;
            // The parent must be listed earlier and must itself have been accepted, so leaving out
            // one marker also leaves out those that name it as parent. A marker without a parent
            // stays under the group.
            if (m.Parent != null && !data.Markers.TryGetValue(m.Parent, out parent!)) { Fail(label, m.Name, $"field 'parent': no marker '{m.Parent}' before it"); continue; }
            var go = new GameObject(m.Name);
            go.Transform.SetParent(parent, false);
            // Sets the position after parenting, and not as a local one as an entry's child does.
            go.Transform.SetPositionAndRotation(m.P, Quat.Euler(0, m.Yaw, 0));
            if (m.Tag != null) go.Tag = m.Tag;
            if (m.Trigger != null)
            {
                var box = go.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Center = m.Trigger.C;
                box.Size = m.Trigger.S;
                // Only a marker with a trigger changes layer: the tag "Water" selects the water
                // layer, and other triggers are kept out of raycasts.
                go.Layer = m.Tag == "Water" ? LayerMask.WaterLayer : LayerMask.IgnoreRaycastLayer;
            }
            if (m.Active == false) go.SetActive(false);
            // A marker that is switched off is registered as well, so it can still be found by
            // name and serve as a parent.
            data.Markers[m.Name] = go.Transform;
        }
    }
}
