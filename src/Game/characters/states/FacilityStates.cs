/*
 * Registers one new instance of each listed facility and vehicle state on the given machine, keyed
 * by its class name. It has to run after LocomotionStates.Register, which puts a standing state
 * under every state name and would otherwise cover these.
 */
using Client.Framework.Actors;

namespace Client.Game.Characters.States;

/// <summary>Puts the facility and vehicle states under their keys, over the standing placeholders.</summary>
public static class FacilityStates
{
    public static void Register(FSMManager fsm)
    {
        Add<CharaActionBath>(fsm);
        Add<CharaActionBench>(fsm);
        Add<CharaActionBlackboard>(fsm);
        Add<CharaActionBuyItem>(fsm);
        Add<CharaActionChair>(fsm);
        Add<CharaActionCooking>(fsm);
        Add<CharaActionDance>(fsm);
        Add<CharaActionHandWash>(fsm);
        Add<CharaActionSitdown>(fsm);
        Add<CharaActionTeaching>(fsm);
        Add<CharaActionToilet>(fsm);
        Add<CharaActionChangeCostume>(fsm);
        Add<CharaActionTalk>(fsm);
        Add<CharaActionPoolSide>(fsm);
        Add<CharaActionPoolSwimming>(fsm);
        Add<CharaActionTrackRunning>(fsm);
        Add<CharaActionWaitTrain>(fsm);
        Add<CharaActionHome>(fsm);
        Add<CharaActionBicycle>(fsm);
        Add<CharaActionBike>(fsm);
        Add<CharaActionCar>(fsm);
    }

    /// <summary>
    /// The class name is the key, so it must equal the CharaActor.State name that requests use.
    /// </summary>
    static void Add<T>(FSMManager fsm) where T : BaseFSM, new() => fsm.AddState(typeof(T).Name, new T());
}
