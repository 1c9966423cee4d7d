/*
 * Gives a state machine one instance of each everyday body state, then hands the same machine to
 * the coin and bullet registrations. Each key is the name of an enum member, the same text
 * BodySteps.Request produces with ToString, so renaming a member keeps the registration and the
 * request in step.
 */
using Client.Framework.Actors;
using S = Client.Game.Characters.CharaActor.State;

namespace Client.Game.Characters.States;

/// <summary>Registers the everyday body states and the coin and bullet states under their names.</summary>
public static class BodyStates
{
    public static void Register(FSMManager fsm)
    {
        fsm.AddState(nameof(S.CharaInit), new CharaInit());
        fsm.AddState(nameof(S.CharaIdle), new CharaIdle());
        fsm.AddState(nameof(S.CharaWalk), new CharaWalk());
        fsm.AddState(nameof(S.CharaRun), new CharaRun());
        fsm.AddState(nameof(S.CharaDash), new CharaDash());
        fsm.AddState(nameof(S.CharaDead), new CharaDead());
        fsm.AddState(nameof(S.CharaKilled), new CharaKilled());
        fsm.AddState(nameof(S.CharaGuard), new CharaGuard());
        fsm.AddState(nameof(S.CharaDamage), new CharaDamage());
        fsm.AddState(nameof(S.CharaAttack), new CharaAttack());
        fsm.AddState(nameof(S.CharaProvoke), new CharaProvoke());
        fsm.AddState(nameof(S.CharaPairAction), new CharaPairAction());
        // Coin and bullet names come from their own enums but land in the same manager.
        CoinStates.Register(fsm);
        BulletStates.Register(fsm);
    }
}
