using System.Numerics;

namespace Client.Game.School;

/// <summary>What the player's controls hold this frame, as the player's brain mirrors it.</summary>
public interface IBrainInput
{
    bool isMove { get; }
    Vector3 targetPosition { get; }
    bool isAttack { get; }
    bool isGuard { get; }
    bool isAction { get; }
    bool isActionPress { get; }
    bool isTalkButtonClick { get; }
}
