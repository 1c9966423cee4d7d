/*
 * Gives typed access to the raw JSON fields of one world entry. Each reader tests the JSON kind
 * again and answers a fallback, null or an empty list where the field is absent or of another
 * form, so a container factory can ask for optional fields without testing first. Child names
 * resolve through the owner, entry names through the owner's scene at the moment of the call.
 * Nothing is cached, so a later call can find entries an earlier one missed.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>
/// An entry's container fields, checked against its class at load. Child names read as the entry's
/// transforms; entry names are looked up in the scene when read (entries may name later entries).
/// A field that is absent reads as the fallback.
/// </summary>
public sealed class ContainerFields
{
    readonly WorldObject owner;
    readonly IReadOnlyDictionary<string, JsonElement> raw;

    /// <summary>
    /// WorldBuilder creates this only for an entry whose fields have passed ContainerClasses.Check.
    /// </summary>
    internal ContainerFields(ContainerClassSpec spec, WorldObject owner, IReadOnlyDictionary<string, JsonElement> raw)
    {
        Spec = spec;
        this.owner = owner;
        this.raw = raw;
    }

    public ContainerClassSpec Spec { get; }

    public WorldObject Owner => owner;

    public bool Has(string field) => raw.ContainsKey(field);

    public IEnumerable<string> Names => raw.Keys;

    /// <summary>
    /// Null means the field is absent; a field written as JSON null would answer an element of kind
    /// Null.
    /// </summary>
    public JsonElement? Raw(string field) => raw.TryGetValue(field, out var v) ? v : null;

    public Transform? Child(string field) =>
        raw.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.String ? owner.GetChild(v.GetString()!) : null;

    /// <summary>
    /// A name without a child is dropped rather than kept as a gap. Index i therefore matches the
    /// field's item i only while all names resolve, which the class check demands; paired lists
    /// such as door objects and their open positions rely on it.
    /// </summary>
    public IReadOnlyList<Transform> Children(string field)
    {
        var list = new List<Transform>();
        if (raw.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.Array)
            foreach (var e in v.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String && owner.GetChild(e.GetString()!) is { } t) list.Add(t);
        return list;
    }

    public string? EntryName(string field) => raw.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public WorldObject? Entry(string field) => EntryName(field) is { } n ? owner.World?.Find(n) : null;

    public IReadOnlyList<string> EntryNames(string field)
    {
        var list = new List<string>();
        if (raw.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.Array)
            foreach (var e in v.EnumerateArray())
                if (e.ValueKind == JsonValueKind.String) list.Add(e.GetString()!);
        return list;
    }

    /// <summary>The named entries that exist, in the field's order.</summary>
    public IReadOnlyList<WorldObject> Entries(string field)
    {
        var list = new List<WorldObject>();
        foreach (var n in EntryNames(field))
            if (owner.World?.Find(n) is { } o) list.Add(o);
        return list;
    }

    /// <summary>
    /// A fraction such as 2.5, or a number beyond the 32-bit range, reads as the fallback.
    /// </summary>
    public int Int(string field, int fallback = 0) =>
        raw.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public float Float(string field, float fallback = 0f) =>
        raw.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public string? Text(string field, string? fallback = null) =>
        raw.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : fallback;

    public bool Bool(string field, bool fallback = false) =>
        raw.TryGetValue(field, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public Vector3 Vector(string field, Vector3 fallback = default)
    {
        // Only the array and its length are tested here. GetSingle throws on an element that is no
        // number, which the class check has ruled out.
        if (!raw.TryGetValue(field, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return fallback;
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }
}
