/*
 * Copies the actor's timer to the circle and the text on each OnUpdate call, and hides itself on
 * Initialize; without an actor the last values stay.
 */
using System.Globalization;
using Client.Framework.Core;
using Engine;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>What a respawn countdown reads.</summary>
public interface IRespawnTimer
{
    float respawnTime { get; }
    float maxRespawnTime { get; }
}

/// <summary>A respawn countdown: a draining circle and the whole seconds left.</summary>
public class RespawnTimeContainer : SystemBehaviour
{
    public Label? respawnTime;
    public Image? respawnTimeCircle;
    public IRespawnTimer? actor;

    public override void Initialize()
    {
        base.Initialize();
        SetActive(false);
    }

    public void OnUpdate()
    {
        if (actor == null) return;
        float max = actor.maxRespawnTime;
        // A maximum of zero or less empties the circle instead of dividing by zero.
        if (EngineObject.Alive(respawnTimeCircle)) respawnTimeCircle.FillAmount = max > 0 ? actor.respawnTime / max : 0;
        // The cast drops the fraction: 7.9 reads 7, and anything below one second reads 0.
        if (EngineObject.Alive(respawnTime)) respawnTime.Text = ((int)actor.respawnTime).ToString(CultureInfo.InvariantCulture);
    }
}
