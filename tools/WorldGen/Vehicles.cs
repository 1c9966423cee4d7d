using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>Cars and two-wheelers: a body of boxes, wheels on named children so the vehicle code can turn them.</summary>
internal static class Vehicles
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The staff car, nose toward +z; the object stands by the driver's door.</summary>
    public static void Car(Kit k, string name, Vector3 at)
    {
        var e = k.Object(name, at + V(-1.6f, 0, 0), 0, "Ride", "Car", "CarParking")
            .Child("body", V(1.6f, 0, 0))
            .Child("charaPivot", V(1.25f, 0.5f, -0.2f), 0, null)
            .Child("cameraTarget", V(1.6f, 1.2f, 0))
            .Part("paint", GeometryRole.Deco, V(0, 0.7f, 0), V(1.7f, 0.7f, 4.2f), "body", tint: [0.2f, 0.35f, 0.7f])
            .Part("paint", GeometryRole.Deco, V(0, 1.3f, -0.3f), V(1.5f, 0.55f, 2.2f), "body", tint: [0.2f, 0.35f, 0.7f])
            .Part("glass", GeometryRole.Deco, V(0, 1.3f, -0.3f), V(1.52f, 0.45f, 2.0f), "body")
            .Trigger(V(0, 1, 0), V(1.2f, 2, 2.4f));
        var wheels = new List<string>();
        foreach (var (n, x, z) in new[] { ("wheelFL", -0.8f, 1.35f), ("wheelFR", 0.8f, 1.35f), ("wheelRL", -0.8f, -1.35f), ("wheelRR", 0.8f, -1.35f) })
        {
            e.Child(n, V(x, 0.35f, z), 0, "body").Part("paint", GeometryRole.Deco, V(0, 0, 0), V(0.25f, 0.7f, 0.7f), n, tint: Dark);
            wheels.Add(n);
        }
        e.Container("CarContainer", ("charaPivot", "charaPivot"), ("wheels", wheels.ToArray()), ("cameraTarget", "cameraTarget"));
    }

    public static void ParkedCar(Kit k, Vector3 at, int colour)
    {
        float[][] colours = [[0.85f, 0.85f, 0.88f], [0.6f, 0.12f, 0.12f], [0.15f, 0.15f, 0.17f]];
        k.BoxAt("paint", GeometryRole.Solid, at + V(0, 0.7f, 0), V(1.7f, 0.7f, 4.2f), 0, colours[colour % 3]);
        k.BoxAt("paint", GeometryRole.Deco, at + V(0, 1.3f, -0.3f), V(1.5f, 0.55f, 2.2f), 0, colours[colour % 3]);
        k.BoxAt("glass", GeometryRole.Deco, at + V(0, 1.3f, -0.3f), V(1.52f, 0.45f, 2.0f));
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            k.BoxAt("paint", GeometryRole.Deco, at + V(x, 0.35f, z), V(0.25f, 0.7f, 0.7f), 0, Dark);
    }

    /// <summary>A bicycle along z; the frame sits on child "frame" so that it turns with its wheels.</summary>
    public static void Bicycle(Kit k, string name, Vector3 at)
    {
        k.Object(name, at + V(0.9f, 0, 0), 0, "Ride", "Bicycle", "BicycleParking")
            .Child("frame", V(-0.9f, 0, 0))
            .Child("charaPivot", V(-0.9f, 0.9f, -0.15f), 0)
            .Child("frontWheel", V(0, 0.35f, 0.55f), 0, "frame").Child("rearWheel", V(0, 0.35f, -0.55f), 0, "frame")
            .Child("crankArm", V(0, 0.3f, 0), 0, "frame").Child("leftPedal", V(-0.12f, 0.3f, 0.1f), 0, "crankArm").Child("rightPedal", V(0.12f, 0.3f, -0.1f), 0, "crankArm")
            .Part("paint", GeometryRole.Deco, V(0, 0, 0), V(0.05f, 0.7f, 0.7f), "frontWheel", tint: Dark)
            .Part("paint", GeometryRole.Deco, V(0, 0, 0), V(0.05f, 0.7f, 0.7f), "rearWheel", tint: Dark)
            .Part("paint", GeometryRole.Deco, V(0, 0.6f, 0), V(0.05f, 0.06f, 1.0f), "frame", tint: [0.8f, 0.2f, 0.2f])
            .Part("paint", GeometryRole.Deco, V(0, 0.85f, -0.2f), V(0.12f, 0.05f, 0.25f), "frame", tint: Dark)
            .Trigger(V(-0.5f, 1, 0), V(1.4f, 2, 1.4f))
            .Container("BicycleContainer", ("charaPivot", "charaPivot"), ("frontWheel", "frontWheel"), ("rearWheel", "rearWheel"), ("crankArm", "crankArm"), ("leftPedal", "leftPedal"), ("rightPedal", "rightPedal"));
    }

    public static void ParkedBicycle(Kit k, Vector3 at)
    {
        k.BoxAt("paint", GeometryRole.Deco, at + V(0, 0.35f, 0.55f), V(0.05f, 0.7f, 0.7f), 0, Dark);
        k.BoxAt("paint", GeometryRole.Deco, at + V(0, 0.35f, -0.55f), V(0.05f, 0.7f, 0.7f), 0, Dark);
        k.BoxAt("paint", GeometryRole.Solid, at + V(0, 0.6f, 0), V(0.06f, 0.06f, 1.0f), 0, [0.3f, 0.5f, 0.8f]);
    }

    public static void Bike(Kit k, string name, Vector3 at)
    {
        k.Object(name, at + V(1.0f, 0, 0), 0, "Ride", "Bike", "BicycleParking")
            .Child("body", V(-1.0f, 0, 0))
            .Child("charaPivot", V(-1.0f, 0.85f, -0.1f), 0)
            .Part("paint", GeometryRole.Deco, V(0, 0.55f, 0), V(0.35f, 0.45f, 1.5f), "body", tint: [0.15f, 0.15f, 0.17f])
            .Part("paint", GeometryRole.Deco, V(0, 0.35f, 0.7f), V(0.12f, 0.65f, 0.65f), "body", tint: Dark)
            .Part("paint", GeometryRole.Deco, V(0, 0.35f, -0.7f), V(0.12f, 0.65f, 0.65f), "body", tint: Dark)
            .Trigger(V(-0.5f, 1, 0), V(1.4f, 2, 1.6f))
            .Container("BikeContainer", ("charaPivot", "charaPivot"));
    }
}
