using System.Numerics;
using Client.Game.Characters.States;
using Engine;

namespace Client.Game.School;

/// <summary>A bicycle: its wheels and crank turn with the distance ridden, the pedals counter-turned to stay level.</summary>
public class BicycleContainer : PlaceContainer, IBicyclePart
{
    public Transform? frontWheel, rearWheel, crankArm, leftPedal, rightPedal;

    public void Rotate(float deg)
    {
        if (!float.IsFinite(deg)) return;
        Turn(frontWheel, deg);
        Turn(rearWheel, deg);
        Turn(crankArm, deg);
        Turn(leftPedal, -deg);
        Turn(rightPedal, -deg);
    }

    /// <summary>About the part's own right axis.</summary>
    static void Turn(Transform? t, float deg)
    {
        if (t != null) t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quat.AngleAxis(deg, Vector3.UnitX));
    }
}

/// <summary>A motorbike: the rider's seat; the body state does the riding.</summary>
public class BikeContainer : PlaceContainer
{
}
