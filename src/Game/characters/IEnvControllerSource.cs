using Engine;

namespace Client.Game.Characters;

/// <summary>What an interactive object's trigger offers the character standing in it: the object's controller.</summary>
public interface IEnvControllerSource
{
    Behaviour? envController { get; }
}
