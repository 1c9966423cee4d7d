using Client.Game.Characters;

namespace Client.Game.School;

/// <summary>An interactive object a character can reserve before walking to it.</summary>
public interface IEnvReservation
{
    void CancelReserve(CharaActor actor);
}
