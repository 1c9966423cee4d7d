using System.Numerics;
using Client.Game.Characters;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// What the scene states ask of the player's character beyond the actor's own steps: respawning where it fell and
/// telling the header every value once.
/// </summary>
public static class PlayerActorSteps
{
    /// <summary>Clears death, warps there, restores full health, shows the character and stands it up.</summary>
    public static void Respawn(this CharaActor actor, Vector3 position)
    {
        actor.isDeath = false;
        actor.WarpPosition(position);
        actor.SetHealth(actor.maxHealth);
        actor.SetShow(true);
        actor.ChangeState(nameof(CharaActor.State.CharaIdle));
    }

    public static void UpdateHeader(this CharaActor actor)
    {
        actor.onChangedHp(actor.health, actor.maxHealth);
        actor.onChangedBattleLevel(actor.battleLevel);
        actor.onChangedBattleExp(actor.nowLevelExp, actor.nextLevelExp);
        actor.onChangedStudyLevel(actor.studyLevel);
    }

    /// <summary>The character row's id; 0 before the actor has one.</summary>
    public static int CharaId(this CharaActor actor) => actor.charaModel?.id ?? 0;
}
