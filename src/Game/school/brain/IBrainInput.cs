using System.Numerics;

namespace Client.Game.School;

/// <summary>What the player's controls hold this frame, as the player's brain mirrors it, and the two controls it labels.</summary>
public interface IBrainInput
{
    bool isMove { get; }
    Vector3 targetPosition { get; }
    bool isAttack { get; }
    bool isGuard { get; }
    bool isAction { get; }
    bool isActionPress { get; }
    bool isTalkButtonClick { get; }

    /// <summary>Captions the context action button and gives it the named picture of the action-icon sheet.</summary>
    void SetActionButton(string caption, string spriteName);

    /// <summary>Makes the Talk button usable or not.</summary>
    void SetTalkButtonActive(bool active);
}
