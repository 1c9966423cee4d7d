using System.Numerics;
using Client.Framework.Core;
using Engine;

namespace Client.Game.UI.Controls;

/// <summary>The move and aim sticks stepped together so that neither takes the finger holding the other.</summary>
public class DualAnalogStickContainer : SystemBehaviour
{
    public enum StickType { Move = 0, Aim = 1 }

    public AnalogStickContainer? leftStickContainer;
    public StickType leftStickType = StickType.Move;
    public AnalogStickContainer? rightStickContainer;
    public StickType rightStickType = StickType.Aim;
    public AnalogStickContainer? leftStick;
    public HandleAnalogStickContainer? leftHandleStick;
    public AnalogStickContainer? rightStick;

    public override void Initialize()
    {
        base.Initialize();
        leftStick?.Initialize();
        leftHandleStick?.Initialize();
        rightStick?.Initialize();
        leftStickContainer ??= leftStick;
        rightStickContainer ??= rightStick;
    }

    static bool Active(AnalogStickContainer? s) => EngineObject.Alive(s) && s.GameObject.ActiveInHierarchy;

    static int TouchIndexOf(AnalogStickContainer? s) =>
        s == null || s.stickInputFingerID < 0 ? -1 : InputManager.Instance.ConvertFingerIDtoIndex(s.stickInputFingerID);

    /// <summary>Steps both sticks; <paramref name="uiTouchIndex"/> grows by the right and then the left stick's touch index.</summary>
    public void OnUpdate(List<int> uiTouchIndex, bool forceReset)
    {
        var left = leftStickContainer;
        var right = rightStickContainer;
        if (Active(left))
        {
            uiTouchIndex.Add(TouchIndexOf(right));
            left!.OnUpdate(uiTouchIndex, forceReset);
            uiTouchIndex.RemoveAt(uiTouchIndex.Count - 1);
        }
        if (Active(right))
        {
            uiTouchIndex.Add(TouchIndexOf(left));
            right!.OnUpdate(uiTouchIndex, forceReset);
            uiTouchIndex.RemoveAt(uiTouchIndex.Count - 1);
        }
        uiTouchIndex.Add(TouchIndexOf(right));
        uiTouchIndex.Add(TouchIndexOf(left));
    }

    public bool isTouching(StickType type)
    {
        if (type == leftStickType) return Active(leftStickContainer) && leftStickContainer!.isTouching();
        if (type == rightStickType) return Active(rightStickContainer) && rightStickContainer!.isTouching();
        return false;
    }

    public Vector2 GetInputVector(StickType type)
    {
        if (type == leftStickType) return leftStickContainer?.inputVector ?? Vector2.Zero;
        if (type == rightStickType) return rightStickContainer?.inputVector ?? Vector2.Zero;
        return Vector2.Zero;
    }

    /// <summary>
    /// Swaps the left stick (the driving states switch to the steering wheel and back). The stick put away is
    /// released first, so it does not come back deflected.
    /// </summary>
    public void SetLeftStick(AnalogStickContainer? stick)
    {
        if (EngineObject.Alive(leftStickContainer))
        {
            leftStickContainer.step = AnalogStickContainer.Step.Reset;
            leftStickContainer.OnUpdate([], forceReset: true);
            leftStickContainer.SetActive(false);
        }
        leftStickContainer = stick;
        if (EngineObject.Alive(stick)) stick.SetActive(true);
    }
}
