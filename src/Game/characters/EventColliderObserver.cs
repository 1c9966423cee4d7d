using System.Text;
using Client.Framework.Core;
using Client.Framework.Observers;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;

namespace Client.Game.Characters;

/// <summary>
/// A character's sensor: per tag, the objects whose colliders are inside its trigger volume, each once, in order of
/// entry. It only keeps lists; the actor polls them (the object in reach, the characters around, water). The
/// physics reports an exit when a collider inside is switched off, deactivated or destroyed, so nothing stale stays.
/// </summary>
public class EventColliderObserver : SystemBehaviour
{
    public const string UnTagged = "Untagged";
    public const bool debugLog = false;

    public CollisionObserver? collisionObserver;

    public Dictionary<string, List<GameObject>> eventObjectDict { get; private set; } = new();

    public override void Initialize()
    {
        base.Initialize();
        if (collisionObserver != null)
        {
            collisionObserver.onTriggerEnter = _OnTriggerEnter;
            collisionObserver.onTriggerExit = _OnTriggerExit;
        }
        eventObjectDict.Clear();
    }

    public bool IsTrigger(string tag) => eventObjectDict.TryGetValue(tag, out var list) && list.Count > 0;

    public int GetTriggerCount(string tag) => eventObjectDict.TryGetValue(tag, out var list) ? list.Count : 0;

    public GameObject? GetTriggerObject(string tag, int index = 0) =>
        IsTrigger(tag) && index >= 0 && index < eventObjectDict[tag].Count ? eventObjectDict[tag][index] : null;

    /// <summary>The list itself (not a copy), or none when nothing with the tag is inside.</summary>
    public List<GameObject>? GetTriggerObjects(string tag) => IsTrigger(tag) ? eventObjectDict[tag] : null;

    public override void SetActive(bool active)
    {
        if (collisionObserver?.collider is { } c) c.Enabled = active;
        if (!active) eventObjectDict.Clear();
    }

    public void _OnTriggerEnter(Collider other) => Enter(other?.GameObject);

    public void _OnTriggerExit(Collider other) => Exit(other?.GameObject);

    public void _OnCollisionEnter(Collision other) => Enter(other.Collider?.GameObject);

    public void _OnCollisionExit(Collision other) => Exit(other.Collider?.GameObject);

    void Enter(GameObject? go)
    {
        if (go == null || go.Tag == UnTagged) return;
        if (!IsTrigger(go.Tag)) eventObjectDict[go.Tag] = new List<GameObject>();
        var list = eventObjectDict[go.Tag];
        if (!list.Contains(go)) list.Add(go);
    }

    void Exit(GameObject? go)
    {
        if (go == null || go.Tag == UnTagged || !IsTrigger(go.Tag)) return;
        eventObjectDict[go.Tag].Remove(go);
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (tag, list) in eventObjectDict)
        {
            sb.Append("Key[").Append(tag).Append("] = ");
            foreach (var go in list) sb.Append(go.Name).Append(" / ");
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
