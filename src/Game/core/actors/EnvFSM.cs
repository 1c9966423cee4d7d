namespace Client.Framework.Actors;

/// <summary>Base of the interactive objects' states; <see cref="OnExecute"/> receives the object's controller.</summary>
public class EnvFSM : BaseFSM
{
    public virtual void OnExecute(Base3DActor controller) { }
}
