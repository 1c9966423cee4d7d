/*
 * Builds vehicles from boxes and flattened spheres, in two kinds. Car, Bicycle and Bike create a
 * named object through the kit, hang children and parts on it, and give it a trigger and a
 * container whose strings name those children, so renaming a child means changing both places.
 * ParkedCar and ParkedBicycle add only fixed geometry around the given point and share Tyre for
 * their wheels. Nothing is kept here; the results go into the Kit passed in.
 */
using System.Numerics;
using Client.Game.World;
using static WorldGen.Palette;

namespace WorldGen;

/// <summary>Cars and two-wheelers: a body of boxes, wheels on named children so the vehicle code can turn them.</summary>
internal static class Vehicles
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A round tyre standing along z, seen from the side as a circle.</summary>
    static void Tyre(Kit k, Vector3 centre, float width, float diameter) =>
        k.File.Geometry.Add(new WorldGeometry
        {
            Shape = GeometryShape.Sphere, Mat = "paint", Role = GeometryRole.Deco, Tint = Dark,
            P = new(Kit.R(centre.X), Kit.R(centre.Y), Kit.R(centre.Z)), S = new(Kit.R(width), Kit.R(diameter), Kit.R(diameter)),
        });

    /// <summary>
    /// The staff car, nose toward +z, its origin the base between the wheels (the vehicle moves the whole object).
    /// Right-hand drive; the cabin is open glass over the doors so the driver can be seen in the seat.
    /// </summary>
    public static void Car(Kit k, string name, Vector3 at)
    {
        // One tint shared by the panels, roof and pillars, so the car is recoloured here alone.
        float[] body = [0.2f, 0.35f, 0.7f];
        // The parts are sized to meet: the doors end at y 1.05 where the glass starts, and the
        // glass ends at 1.75 under the roof. The charaPivot lies at the centre of the right seat
        // cushion, level with its top at 0.6, so moving the seat means moving both. The trigger is
        // shifted to x 0.3 and reaches 0.6 m beyond the right flank but barely covers the left
        // one.
        var e = k.Object(name, at, 0, "Ride", "Car", "CarParking")
            .Child("charaPivot", V(0.4f, 0.6f, -0.35f), 0, null)
            .Child("cameraTarget", V(0, 1.2f, 0))
            // The body low enough to walk into stands solid; the cabin above it is glass.
            .Part("paint", GeometryRole.Solid, V(0, 0.45f, 0), V(1.7f, 0.2f, 4.2f), tint: body)
            .Part("paint", GeometryRole.Solid, V(0, 0.8f, 1.5f), V(1.7f, 0.5f, 1.2f), tint: body)
            .Part("paint", GeometryRole.Solid, V(0, 0.8f, -1.65f), V(1.7f, 0.5f, 0.9f), tint: body)
            .Part("paint", GeometryRole.Solid, V(-0.8f, 0.8f, -0.15f), V(0.1f, 0.5f, 2.1f), tint: body)
            .Part("paint", GeometryRole.Solid, V(0.8f, 0.8f, -0.15f), V(0.1f, 0.5f, 2.1f), tint: body)
            .Part("paint", GeometryRole.Deco, V(0, 1.79f, -0.15f), V(1.66f, 0.08f, 2.1f), tint: body)
            .Part("glass", GeometryRole.Deco, V(0, 1.4f, 0.86f), V(1.56f, 0.7f, 0.04f))
            .Part("glass", GeometryRole.Deco, V(0, 1.4f, -1.16f), V(1.56f, 0.7f, 0.04f))
            .Part("glass", GeometryRole.Deco, V(-0.81f, 1.4f, -0.15f), V(0.04f, 0.7f, 1.96f))
            .Part("glass", GeometryRole.Deco, V(0.81f, 1.4f, -0.15f), V(0.04f, 0.7f, 1.96f))
            .Part("paint", GeometryRole.Deco, V(0, 1.0f, 0.78f), V(1.6f, 0.22f, 0.14f), tint: Dark)
            .Part("paint", GeometryRole.Deco, V(0.4f, 1.08f, 0.52f), V(0.36f, 0.36f, 0.04f), tint: Dark)
            .Part("paint", GeometryRole.Deco, V(0.4f, 0.575f, -0.35f), V(0.55f, 0.05f, 0.5f), tint: ChairSeat)
            .Part("paint", GeometryRole.Deco, V(0.4f, 0.9f, -0.65f), V(0.55f, 0.6f, 0.1f), tint: ChairSeat)
            .Part("paint", GeometryRole.Deco, V(-0.4f, 0.575f, -0.35f), V(0.55f, 0.05f, 0.5f), tint: ChairSeat)
            .Part("paint", GeometryRole.Deco, V(-0.4f, 0.9f, -0.65f), V(0.55f, 0.6f, 0.1f), tint: ChairSeat)
            .Trigger(V(0.3f, 1, -0.15f), V(2.3f, 2, 2.6f));
        // Corner pillars run from the door tops at y 1.05 up into the roof at 1.79, closing the
        // corners between the panes.
        foreach (var (px, pz) in new[] { (-0.8f, 0.87f), (0.8f, 0.87f), (-0.8f, -1.17f), (0.8f, -1.17f) })
            e.Part("paint", GeometryRole.Deco, V(px, 1.42f, pz), V(0.08f, 0.74f, 0.08f), tint: body);
        // Collects the names as the children are made, so the container's list matches them, in
        // the order front left, front right, rear left, rear right.
        var wheels = new List<string>();
        // The hub height of 0.35 is half the tyre's 0.7 diameter, so the wheels touch the ground
        // at y 0. The sign of x puts the bar on the outer face, half the tyre width from the hub:
        // -0.11 on the left, 0.11 on the right.
        foreach (var (n, x, z) in new[] { ("wheelFL", -0.8f, 1.35f), ("wheelFR", 0.8f, 1.35f), ("wheelRL", -0.8f, -1.35f), ("wheelRR", 0.8f, -1.35f) })
        {
            // A round tyre with a bar across its hub, so that its turning shows.
            e.Child(n, V(x, 0.35f, z), 0).Part("paint", GeometryRole.Deco, V(0, 0, 0), V(0.22f, 0.7f, 0.7f), n, GeometryShape.Sphere, tint: Dark)
                .Part("metal", GeometryRole.Deco, V(MathF.Sign(x) * 0.11f, 0, 0), V(0.03f, 0.1f, 0.42f), n);
            wheels.Add(n);
        }
        e.Container("CarContainer", ("charaPivot", "charaPivot"), ("wheels", wheels.ToArray()), ("cameraTarget", "cameraTarget"));
    }

    /// <summary>
    /// Scenery with the same footprint and wheel positions as Car, but with no object, trigger or
    /// container. The colour index wraps at 3, so 4 picks the red; it must not be negative, since
    /// -1 % 3 stays -1 and falls outside the array.
    /// </summary>
    public static void ParkedCar(Kit k, Vector3 at, int colour)
    {
        float[][] colours = [[0.85f, 0.85f, 0.88f], [0.6f, 0.12f, 0.12f], [0.15f, 0.15f, 0.17f]];
        k.BoxAt("paint", GeometryRole.Solid, at + V(0, 0.7f, 0), V(1.7f, 0.7f, 4.2f), 0, colours[colour % 3]);
        k.BoxAt("paint", GeometryRole.Deco, at + V(0, 1.3f, -0.3f), V(1.5f, 0.55f, 2.2f), 0, colours[colour % 3]);
        // Slightly wider than the cabin but shorter and lower, so the glass shows only as a strip
        // 0.01 m proud of each side.
        k.BoxAt("glass", GeometryRole.Deco, at + V(0, 1.3f, -0.3f), V(1.52f, 0.45f, 2.0f));
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            Tyre(k, at + V(x, 0.35f, z), 0.22f, 0.7f);
    }

    /// <summary>A bicycle along z; the frame sits on child "frame" so that it turns with its wheels.</summary>
    public static void Bicycle(Kit k, string name, Vector3 at)
    {
        // The object's origin stands 0.9 m beside the bicycle, and the frame child steps back by
        // the same amount, so the frame ends up at the given point. Change the offset in the frame
        // and charaPivot together. The trigger spans x -1.2 to 0.2 and so covers both the bicycle
        // and the origin. The metal bars are 0.02 m wider than the tyres, which leaves them
        // visible on both sides as the wheels turn.
        k.Object(name, at + V(0.9f, 0, 0), 0, "Ride", "Bicycle", "BicycleParking")
            .Child("frame", V(-0.9f, 0, 0))
            .Child("charaPivot", V(-0.9f, 0.9f, -0.15f), 0)
            .Child("frontWheel", V(0, 0.35f, 0.55f), 0, "frame").Child("rearWheel", V(0, 0.35f, -0.55f), 0, "frame")
            .Child("crankArm", V(0, 0.3f, 0), 0, "frame").Child("leftPedal", V(-0.12f, 0.3f, 0.1f), 0, "crankArm").Child("rightPedal", V(0.12f, 0.3f, -0.1f), 0, "crankArm")
            .Part("paint", GeometryRole.Deco, V(0, 0, 0), V(0.05f, 0.7f, 0.7f), "frontWheel", GeometryShape.Sphere, tint: Dark)
            .Part("metal", GeometryRole.Deco, V(0, 0, 0), V(0.07f, 0.05f, 0.6f), "frontWheel")
            .Part("paint", GeometryRole.Deco, V(0, 0, 0), V(0.05f, 0.7f, 0.7f), "rearWheel", GeometryShape.Sphere, tint: Dark)
            .Part("metal", GeometryRole.Deco, V(0, 0, 0), V(0.07f, 0.05f, 0.6f), "rearWheel")
            .Part("paint", GeometryRole.Deco, V(0, 0.6f, 0), V(0.05f, 0.06f, 1.0f), "frame", tint: [0.8f, 0.2f, 0.2f])
            .Part("paint", GeometryRole.Deco, V(0, 0.85f, -0.2f), V(0.12f, 0.05f, 0.25f), "frame", tint: Dark)
            .Trigger(V(-0.5f, 1, 0), V(1.4f, 2, 1.4f))
            .Container("BicycleContainer", ("charaPivot", "charaPivot"), ("frontWheel", "frontWheel"), ("rearWheel", "rearWheel"), ("crankArm", "crankArm"), ("leftPedal", "leftPedal"), ("rightPedal", "rightPedal"));
    }

    /// <summary>
    /// Fixed geometry only, with wheels placed and sized as on Bicycle; the frame bar is its one
    /// solid piece.
    /// </summary>
    public static void ParkedBicycle(Kit k, Vector3 at)
    {
        Tyre(k, at + V(0, 0.35f, 0.55f), 0.05f, 0.7f);
        Tyre(k, at + V(0, 0.35f, -0.55f), 0.05f, 0.7f);
        k.BoxAt("paint", GeometryRole.Solid, at + V(0, 0.6f, 0), V(0.06f, 0.06f, 1.0f), 0, [0.3f, 0.5f, 0.8f]);
    }

    public static void Bike(Kit k, string name, Vector3 at)
    {
        // Uses the same sideways origin as Bicycle, here 1.0 m, undone by the body and charaPivot
        // children. The charaPivot height of 0.775 is the top of the body box, 0.55 plus half of
        // 0.45. Both wheels are parts of the body rather than children of their own, so the
        // container has no wheel to name and they move only with the body.
        k.Object(name, at + V(1.0f, 0, 0), 0, "Ride", "Bike", "BicycleParking")
            .Child("body", V(-1.0f, 0, 0))
            .Child("charaPivot", V(-1.0f, 0.775f, -0.1f), 0)
            .Part("paint", GeometryRole.Deco, V(0, 0.55f, 0), V(0.35f, 0.45f, 1.5f), "body", tint: [0.15f, 0.15f, 0.17f])
            .Part("paint", GeometryRole.Deco, V(0, 0.33f, 0.7f), V(0.12f, 0.65f, 0.65f), "body", GeometryShape.Sphere, tint: Dark)
            .Part("paint", GeometryRole.Deco, V(0, 0.33f, -0.7f), V(0.12f, 0.65f, 0.65f), "body", GeometryShape.Sphere, tint: Dark)
            .Trigger(V(-0.5f, 1, 0), V(1.4f, 2, 1.6f))
            .Container("BikeContainer", ("charaPivot", "charaPivot"));
    }
}
