/*
 * Fills a scene's Kit with a common set of named materials and holds the tint colours used
 * alongside them. Geometry refers to a material by its name string, so the names registered here
 * must match those passed to Kit's shape methods. Tints are separate: they go in through the
 * optional tint argument and are never registered.
 */
namespace WorldGen;

/// <summary>The surface looks every scene shares; textured ones are white so the texture shows its own colour.</summary>
internal static class Palette
{
    /// <summary>
    /// Appends 22 materials without looking for duplicates, so a second call on the same Kit would
    /// list each name twice.
    /// </summary>
    public static void AddTo(Kit k)
    {
        // Builds the path with a forward slash on every platform: "grass" gives the folder
        // followed by "/grass.png".
        string T(string name) => $"{Textures.Folder}/{name}.png";
        k.Material("grass", 1, 1, 1, texture: T("grass"), tile: 4);
        k.Material("wood", 1, 1, 1, texture: T("wood"), tile: 1.2f);
        k.Material("tiles", 1, 1, 1, texture: T("tiles"), tile: 0.6f);
        k.Material("linoleum", 1, 1, 1, texture: T("linoleum"), tile: 2);
        k.Material("plaster", 1, 1, 1, texture: T("plaster"), tile: 3);
        k.Material("concrete", 1, 1, 1, texture: T("concrete"), tile: 3);
        k.Material("asphalt", 1, 1, 1, texture: T("asphalt"), tile: 4);
        k.Material("track", 1, 1, 1, texture: T("track"), tile: 2);
        k.Material("water", 1, 1, 1, 0.82f, texture: T("water"), tile: 3);
        k.Material("roof", 1, 1, 1, texture: T("roof"), tile: 2);
        k.Material("sand", 1, 1, 1, texture: T("sand"), tile: 2);
        k.Material("leaves", 1, 1, 1, texture: T("leaves"), tile: 2);
        k.Material("brick", 1, 1, 1, texture: T("brick"), tile: 2);
        // Kit.Wall names this material itself when it fills a window opening, so renaming it here
        // would leave those panes without a match.
        k.Material("glass", 0.7f, 0.85f, 0.95f, 0.35f);
        k.Material("paint", 1, 1, 1);
        k.Material("metal", 0.72f, 0.74f, 0.78f);
        k.Material("board", 0.12f, 0.3f, 0.22f);
        k.Material("lamp", 1f, 0.98f, 0.9f, unlit: true);
        k.Material("line", 0.97f, 0.97f, 0.95f);
        k.Material("barrier", 0.95f, 0.35f, 0.25f, 0.45f);
        k.Material("wire", 0.3f, 0.42f, 0.36f, 0.45f);
        k.Material("shade", 0, 0, 0, 0.22f, unlit: true);
    }

    // Tints for the plain "paint" material and for textured surfaces.
    public static readonly float[] DeskTop = [0.82f, 0.68f, 0.48f];
    /// <summary>
    /// Tints hold red, green and blue only, without the alpha a material colour has. Here readonly
    /// fixes the reference, not the elements, so treat the arrays as constants.
    /// </summary>
    public static readonly float[] DeskFrame = [0.45f, 0.47f, 0.5f];
    public static readonly float[] ChairSeat = [0.7f, 0.52f, 0.34f];
    public static readonly float[] Locker = [0.55f, 0.62f, 0.7f];
    public static readonly float[] Cream = [1f, 0.97f, 0.9f];
    public static readonly float[] Beige = [0.93f, 0.88f, 0.78f];
    public static readonly float[] DoorWood = [0.62f, 0.5f, 0.36f];
    public static readonly float[] Vending = [0.85f, 0.2f, 0.2f];
    public static readonly float[] Bark = [0.42f, 0.3f, 0.2f];
    public static readonly float[] Mat = [0.2f, 0.4f, 0.75f];
    public static readonly float[] Counter = [0.86f, 0.86f, 0.84f];
    public static readonly float[] Shelf = [0.5f, 0.36f, 0.22f];
    public static readonly float[] Fence = [0.3f, 0.45f, 0.35f];
    public static readonly float[] Dark = [0.25f, 0.25f, 0.28f];
    public static readonly float[] Train = [0.85f, 0.88f, 0.9f];
}
