using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Client.Framework.Core;

/// <summary>
/// One view of the player's fingers for the whole game. On the desktop the mouse stands in for touches: the first
/// active button gives the number of touches (left 1, right 2, middle 3), the pointer gives every touch's position
/// and the mouse axes its movement; left shift with the left button held stands for a two-finger pinch, the
/// pointer's height for the fingers' distance. Tap and pinch detection run once per frame.
/// Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public class InputManager : GameSingleton<InputManager>
{
    public const int MouseClickLeft = 0;
    public const int MouseClickRight = 1;
    public const int MouseClickMiddle = 2;
    public const int MouseButtonCount = 3;

    /// <summary>Mouse movement axes are scaled by this on top of the touch delta's 0.01.</summary>
    const float MouseDeltaScale = 0.25f;
    const float TouchDeltaScale = 0.01f;

    public enum Touch
    {
        None = 0,
        Began = 1,
        Moved = 2,
        Stationary = 3,
        Ended = 4,
    }

    public enum TapState
    {
        None = 0,
        Press = 1,
    }

    public enum Pinch
    {
        None = 0,
        In = 1,
        Out = 2,
        Idle = 3,
    }

    public enum PinchState
    {
        None = 0,
        Move = 1,
    }

    /// <summary>Movement (in the units of <see cref="GetTouchDeltaPosition"/>) at or above which a press is no tap.</summary>
    public float TapMoveLimit;

    /// <summary>The longest press, in seconds, that still counts as a tap.</summary>
    public float TapPressInterval;

    public TapState tapState;
    public float tapPressTime;

    /// <summary>Change of finger distance per frame, in pixels, above which a pinch moves in or out.</summary>
    public float pinchStartDetection = 25f;

    /// <summary>Change per frame below which the reported change is 0.</summary>
    public float pinchMoveDetection = 5f;

    /// <summary>Last frame's change of finger distance, previous minus current.</summary>
    public float pinchDeltaDistance;
    public float pinchDistance;
    public PinchState pinchState;

    /// <summary>True in the frame in which a tap ended.</summary>
    public bool tap { get; private set; }

    public Pinch pinchPhase { get; private set; }

    /// <summary>No touch screen is read on the desktop; the mouse path always runs.</summary>
    public bool IsSmartPhone() => false;

    static bool Active(int button) =>
        Input.GetMouseButtonDown(button) || Input.GetMouseButtonUp(button) || Input.GetMouseButton(button);

    /// <summary>When set, fingers are read from it instead of the mouse.</summary>
    public ITouchScreen? touchScreen;

    /// <summary>1, 2 or 3 for the first of the mouse buttons left, right, middle that is active this frame; 0 for none.</summary>
    public int touchCount
    {
        get
        {
            if (touchScreen != null) return Math.Max(0, touchScreen.Count);
            for (int b = 0; b < MouseButtonCount; b++)
                if (Active(b)) return b + 1;
            return 0;
        }
    }

    public int GetFingerID(int touchIndex)
    {
        if (touchIndex < 0 || touchIndex >= touchCount) return -1;
        return touchScreen != null ? touchScreen.GetFingerId(touchIndex) : 0;
    }

    /// <summary>The current index of the touch carrying the finger; -1 when it is gone. Every emulated touch carries finger 0.</summary>
    public int ConvertFingerIDtoIndex(int fingerID)
    {
        if (touchScreen == null) return fingerID == 0 && touchCount > 0 ? 0 : -1;
        int n = touchCount;
        for (int i = 0; i < n; i++)
            if (touchScreen.GetFingerId(i) == fingerID) return i;
        return -1;
    }

    /// <summary>From the left button, then the right: pressed Began, released Ended, held Moved. The middle button gives no phase.</summary>
    public Touch phase
    {
        get
        {
            for (int b = MouseClickLeft; b <= MouseClickRight; b++)
            {
                if (Input.GetMouseButtonDown(b)) return Touch.Began;
                if (Input.GetMouseButtonUp(b)) return Touch.Ended;
                if (Input.GetMouseButton(b)) return Touch.Moved;
            }
            return Touch.None;
        }
    }

    public Vector2 position => GetTouchPosition(0);

    public Vector2 GetTouchPosition(int index)
    {
        if (index < 0 || index >= touchCount) return Vector2.Zero;
        return touchScreen != null ? touchScreen.GetPosition(index) : Input.MousePosition;
    }

    public Vector2 GetTouchPositionWithFingerID(int fingerID) => touchCount > 0 ? Input.MousePosition : Vector2.Zero;

    public Vector2 deltaPosition => GetTouchDeltaPosition(0);

    public Vector2 GetTouchDeltaPosition(int index)
    {
        if (touchCount == 0) return Vector2.Zero;
        return new Vector2(Input.GetAxis(Input.MouseXAxis), Input.GetAxis(Input.MouseYAxis)) * TouchDeltaScale * MouseDeltaScale;
    }

    /// <summary>The touch turned into a world point by the camera (the main camera when none is given) at depth 0.</summary>
    public Vector2 GetTouchScreenPosition(int index = 0, Camera? camera = null)
    {
        var cam = camera ?? Camera.Main;
        if (cam == null) return Vector2.Zero;
        var p = GetTouchPosition(index);
        var world = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Whether any current touch is over a user-interface element that catches hits.</summary>
    public bool IsUITouch()
    {
        int n = touchCount;
        for (int i = 0; i < n; i++)
            if (Engine.UI.EventSystem.IsPointerOverUI(GetTouchPosition(i))) return true;
        return false;
    }

    /// <summary>The object whose collider is nearest along the ray through touch 0 (the main camera when none is given); none without a touch or a camera.</summary>
    public GameObject? GetTouchObject(Camera? camera = null)
    {
        var cam = camera ?? Camera.Main;
        if (cam == null || touchCount == 0) return null;
        var ray = cam.ScreenPointToRay(GetTouchPosition(0));
        return Engine.Physics.Physics.Raycast(ray, out var hit) ? hit.GameObject : null;
    }

    /// <summary>2D colliders do not exist in this game, so nothing is ever under the touch.</summary>
    public GameObject? GetTouch2DObject(Camera? camera = null) => null;

    /// <summary>The key was pressed this frame.</summary>
    public bool IsKeyDown(Key keyCode) => Input.GetKeyDown(keyCode);

    protected override void Update()
    {
        DetectTap();
        DetectPinch();
    }

    void DetectTap()
    {
        tap = false;
        if (tapState == TapState.Press)
        {
            tapPressTime += Time.DeltaTime;
            switch (phase)
            {
                case Touch.Moved:
                    if (GetTouchDeltaPosition(0).Length() >= TapMoveLimit) tapState = TapState.None;
                    break;
                case Touch.Ended:
                    tap = tapPressTime <= TapPressInterval;
                    tapState = TapState.None;
                    break;
            }
        }
        else if (touchCount == 1 && phase == Touch.Began)
        {
            tapState = TapState.Press;
            tapPressTime = 0f;
        }
    }

    void DetectPinch()
    {
        bool pinching = Input.GetKey(Key.LeftShift) && touchCount == 1;
        if (pinchState == PinchState.None)
        {
            pinchPhase = Pinch.None;
            if (!pinching) return;
            pinchDistance = Input.MousePosition.Y;
            pinchDeltaDistance = 0f;
            pinchState = PinchState.Move;
            return;
        }
        if (!pinching)
        {
            pinchDeltaDistance = 0f;
            pinchDistance = 0f;
            pinchState = PinchState.None;
            return;
        }
        float d = Input.MousePosition.Y;
        pinchDeltaDistance = pinchDistance - d;
        pinchDistance = d;
        float change = MathF.Abs(pinchDeltaDistance);
        if (change > pinchStartDetection)
        {
            // The change is previous minus current, so fingers moving apart give a negative change: a pinch In.
            pinchPhase = pinchDeltaDistance < 0f ? Pinch.In : Pinch.Out;
        }
        else
        {
            pinchPhase = Pinch.Idle;
            if (change < pinchMoveDetection) pinchDeltaDistance = 0f;
        }
    }
}
