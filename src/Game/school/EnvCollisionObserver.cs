using Client.Game.Characters;
using Engine;

namespace Client.Game.School;

/// <summary>Sits on an object's trigger: a character standing in it reads the object's controller from here.</summary>
public class EnvCollisionObserver : Behaviour, IEnvControllerSource
{
    public EnvController? controller;

    Behaviour? IEnvControllerSource.envController => controller;
}
