namespace Client.Framework.Actors;

/// <summary>What code outside the characters needs to tell the player's own character from the others.</summary>
public interface ICharacterActor
{
    /// <summary>True for the player's own character (the User brain).</summary>
    bool isUserBrain { get; }
}
