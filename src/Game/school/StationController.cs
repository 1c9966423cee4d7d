namespace Client.Game.School;

/// <summary>
/// The station's logic half: it holds the tracks and their wait lines that commuters are sent to. The trains
/// themselves run in a later part of the school's code.
/// </summary>
public class StationController : EnvController
{
    public StationContainer? station => container as StationContainer;
}
