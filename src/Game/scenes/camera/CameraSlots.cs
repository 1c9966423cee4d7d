using System.Numerics;

namespace Client.Game.Cameras;

/// <summary>The school's camera slots and their settings, registered in the order the main scene needs them.</summary>
public static class CameraSlots
{
    public const string Free = "Free";
    public const string Dolly = "Dolly";
    public const string Battle = "Battle";
    public const string Vehicle = "Vehicle";
    public const string Scenario = "Scenario";
    public const string KillCamera = "KillCamera";
    public const float DefaultFoV = 60f;

    public static CameraManager.CameraSetting Setting(Vector3 offsetPosition, Vector3 offsetLookAt, bool animation, float animationTime) => new()
    {
        offsetPosition = offsetPosition,
        offsetLookAt = offsetLookAt,
        animation = animation,
        animationTime = animationTime,
        defaultFoV = DefaultFoV,
    };

    /// <summary>
    /// Registers the five plug-ins and slots. <paramref name="onFreeStart"/> and <paramref name="onFreeEnd"/> run
    /// whenever the free camera starts and ends (the zoom slider is shown only with it); <paramref name="sticks"/>
    /// lets the rail camera keep the stick directions until the move stick is let go.
    /// </summary>
    public static void Register(CameraManager manager, Action? onFreeStart = null, Action? onFreeEnd = null, IMoveStick? sticks = null)
    {
        manager.AddPlugin(new SchoolCameraPlugin());
        manager.SetSlot(Free, nameof(SchoolCameraPlugin), Setting(Vector3.Zero, new Vector3(0, 1, 0), true, 0.1f));
        manager.AddEvent(Free, onFreeStart, onFreeEnd);
        var dolly = new CameraDollyPlugin();
        manager.AddPlugin(dolly);
        manager.SetSlot(Dolly, nameof(CameraDollyPlugin), Setting(Vector3.Zero, new Vector3(0, 1, 0), true, 0.1f));
        manager.AddPlugin(new BattleCameraPlugin());
        manager.SetSlot(Battle, nameof(BattleCameraPlugin), Setting(new Vector3(0, 1.5f, 0), new Vector3(0, 1, 0), true, 0.1f));
        dolly.userInputController = sticks;
        manager.AddPlugin(new VehicleCameraPlugin());
        manager.SetSlot(Vehicle, nameof(VehicleCameraPlugin), Setting(new Vector3(0, 2, 0), new Vector3(0, 2, 0), true, 0.15f));
        manager.AddPlugin(new ScenarioCameraPlugin());
        manager.SetSlot(Scenario, nameof(ScenarioCameraPlugin), Setting(Vector3.Zero, Vector3.Zero, false, 0.1f));
    }
}
