using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// Scene queries and physics settings. Ray casts skip a collider the ray starts inside, so a probe cast from
/// within a character passes out through the character's own capsule. Settings (gravity, the layer collision
/// matrix, whether queries see triggers) are project settings and survive an engine reset.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but layer 2, "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    static readonly uint[] ignoreMatrix = new uint[32];

    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> hit trigger volumes.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether queries first bring up to date the colliders that move (those on bodies and those moved in the last
    /// couple of seconds), so a query sees characters and moving props where game code put them this frame. Scenery
    /// that had stood still is brought up to date by every physics step, or at once by <see cref="SyncTransforms"/>.
    /// Off, queries see the world as the last step left it.
    /// </summary>
    public static bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Whether colliders on these two layers neither block nor report each other.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= 32 || layer2 is < 0 or >= 32)
        {
            Log.Warning(FormattableString.Invariant($"IgnoreLayerCollision: layers {layer1} and {layer2} must be 0-31."));
            return;
        }
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1u << layer2;
            ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1u << layer2);
            ignoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (ignoreMatrix[layer1] & (1u << layer2)) != 0;

    /// <summary>Makes two particular colliders neither block nor report each other (until the run is reset).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (!EngineObject.Alive(a) || !EngineObject.Alive(b)) return;
        PhysicsWorld.IgnoreCollision(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.IsCollisionIgnored(a, b);

    /// <summary>Puts gravity, the layer matrix and the trigger setting back to their defaults.</summary>
    public static void ResetSettings()
    {
        Gravity = new Vector3(0, -9.81f, 0);
        QueriesHitTriggers = true;
        AutoSyncTransforms = true;
        Array.Clear(ignoreMatrix);
    }

    static bool HitTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggers), null, out hit, null);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggers), null, out _, null);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>A ray cast that also passes through every collider <paramref name="skip"/> answers true for (a vehicle's own parts).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers, Func<Collider, bool> skip) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggers), skip, out hit, null);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggers), null, out _, list);
        return list.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider along the ray, nearest first, and answers
    /// the count; for casts made every frame, which then allocate nothing.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(queryTriggers), null, out _, results);
        return results.Count;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider that touches the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, queryTriggers);
        return list.ToArray();
    }

    /// <summary>Adds to <paramref name="results"/> (after clearing it) every collider that touches the sphere; answers the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        PhysicsWorld.Overlap(ColliderShape.Segment(center, center, MathF.Max(0, radius)), layerMask, HitTriggers(queryTriggers), results);
        return results.Count;
    }

    /// <summary>Every collider that touches the oriented box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        PhysicsWorld.Overlap(ColliderShape.Box(center, rotation, halfExtents), layerMask, HitTriggers(queryTriggers), list);
        return list.ToArray();
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        return OverlapSphere(center, radius, list, layerMask, queryTriggers) > 0;
    }

    /// <summary>Brings every collider up to date with transforms moved since the physics phase.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncAll();
}
