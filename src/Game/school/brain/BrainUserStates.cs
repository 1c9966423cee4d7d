using Client.Framework.Actors;
using Client.Game.Characters;

namespace Client.Game.School;

/// <summary>The player's two decision states, registered with the scene's shared states, and the player's hook-up to them.</summary>
public static class BrainUserStates
{
    public static readonly string IdleKey = StateKeys.Get(CharaActor.BrainType.User, Brain.State.Idle);
    public static readonly string SelectDialogKey = StateKeys.Get(CharaActor.BrainType.User, Brain.State.SelectDialog);

    public static void Register(FSMManager fsm)
    {
        fsm.AddState(IdleKey, new BrainUserInput());
        fsm.AddState(SelectDialogKey, new BrainUserSelectDialog());
    }

    /// <summary>
    /// Gives the player's brain its controls and tells the button state how to ask for the boss battle; the
    /// states are the scene's, so a later scene asks its own storyline.
    /// </summary>
    public static void Attach(CharaActor player, IBrainInput controls, Func<bool> isBossBattle)
    {
        player.brain.SetUserInputController(controls);
        if (FSMManager.HasInstance && FSMManager.Instance.GetState(IdleKey) is BrainUserInput input) input.isBossBattle = isBossBattle;
    }
}
