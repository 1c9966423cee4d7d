using Client.Game.Characters.States;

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
}
