using System.Numerics;
using Client.Game.Characters.States;
using Engine;
using Engine.Physics;

namespace Client.Game.Characters;

public partial class CharaActor
{
    /// <summary>A seat, dance place or pivot was taken by the current facility state and must be given back on leaving.</summary>
    public bool holdsPlace;

    /// <summary>The character rides a vehicle; cleared by the dismount so that the restore runs once.</summary>
    public bool isMounted;

    /// <summary>The navigation type was changed by a lap state and is to be put back.</summary>
    public bool navTypeChangedByAction;

    /// <summary>Each part of a rider with the layer it had before mounting.</summary>
    public readonly List<(Engine.GameObject go, int layer)> riderLayers = new();

    /// <summary>The player's controls, hidden and shown while riding; none for other characters.</summary>
    public IRiderControls? riderControls;

    /// <summary>The object the character uses, in the form the facility states need.</summary>
    public IEnvObject? ExecuteEnvObject => executeEnvController as IEnvObject;

    /// <summary>Height of the middle of the body above the feet, where the sensor sits.</summary>
    public const float SensorHeight = 0.8f;

    /// <summary>How near the middle of the body an object's volume must come to count as the one the character stands at.</summary>
    public const float EnvReach = 0.3f;

    /// <summary>
    /// The interactive object in reach: the sensor reaches as far as talking does, so in a classroom it holds several
    /// desks at once, and the first one entered is often the neighbour's. The first held object whose volume the
    /// character stands in wins; with none, the first held one, as the sensor reports it.
    /// </summary>
    GameObject? ObjectInReach()
    {
        if (eventColliderObserver?.GetTriggerObjects("EnvObject") is not { Count: > 0 } held) return null;
        if (held.Count == 1) return held[0];
        var middle = cachedTransform.Position + new Vector3(0, SensorHeight, 0);
        foreach (var go in held)
            if (go.GetComponent<Collider>() is { } volume && Vector3.DistanceSquared(volume.ClosestPoint(middle), middle) <= EnvReach * EnvReach)
                return go;
        return held[0];
    }
}
