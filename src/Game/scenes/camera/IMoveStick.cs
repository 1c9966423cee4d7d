namespace Client.Game.Cameras;

/// <summary>What the rail camera asks of the player's controls: whether the move stick is held.</summary>
public interface IMoveStick
{
    bool IsMove();
}
