using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Client.Game.HUD;

/// <summary>A marker that turns about its vertical axis once every six seconds, for ever.</summary>
public class TargetArrowContainer : Behaviour
{
    public const float TurnTime = 6f;

    public Transform? obj;

    protected override void Start()
    {
        if (!EngineObject.Alive(obj)) return;
        obj.TweenLocalRotate(new Vector3(0, 360, 0), TurnTime, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(obj);
    }
}
