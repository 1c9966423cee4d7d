/*
 * Stores a mesh as one flat binary sequence: header, build settings, area names, polygon records,
 * then link records. Write and Read must mirror each other field by field, since nothing in the
 * data marks where a field begins. Links are grouped by polygon: each polygon record carries its
 * link count, and Read adds the counts up to rebuild the offsets into the link arrays. Every
 * refusal in Read goes through Fail, and the mesh object is constructed only after the last check.
 */
using System.Numerics;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Writes a baked mesh to a stream and reads it back, so a content tool can bake ahead of time and package
/// the result. Reading checks every count, index and number, and answers null (with a logged error) for a
/// file that is damaged or from another format version, never a half-built mesh.
/// </summary>
public static class NavMeshSerializer
{
    /// <summary>
    /// BinaryWriter stores integers low byte first, so the file starts with the bytes 4D 56 41 4E,
    /// which a hex viewer shows as "MVAN".
    /// </summary>
    const uint Magic = 0x4E41564D; // "NAVM"
    /// <summary>
    /// Raise this whenever a field is added, removed, reordered or resized; Read accepts this exact
    /// number only.
    /// </summary>
    const int FormatVersion = 1;
    const int MaxPolygons = 4 * 1024 * 1024;
    const int MaxLinks = 32 * 1024 * 1024;

    /// <summary>
    /// Writes from the stream's current position and leaves the stream open for the caller. Nothing
    /// is validated here, so a mesh beyond the limits above is written but refused by Read.
    /// </summary>
    public static void Write(NavMeshData mesh, Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        var s = mesh.Settings;
        w.Write(s.CellSize); w.Write(s.AgentRadius); w.Write(s.AgentHeight); w.Write(s.MaxClimb);
        w.Write(s.MaxSlope); w.Write(s.PlaneTolerance); w.Write(s.MaxPolygonCells);
        w.Write(mesh.AreaNames.Count);
        foreach (var name in mesh.AreaNames) w.Write(name);
        int n = mesh.Count;
        w.Write(n);
        for (int i = 0; i < n; i++)
        {
            w.Write(mesh.MinX[i]); w.Write(mesh.MinZ[i]); w.Write(mesh.MaxX[i]); w.Write(mesh.MaxZ[i]);
            w.Write(mesh.PlaneA[i]); w.Write(mesh.PlaneB[i]); w.Write(mesh.PlaneC[i]);
            w.Write(mesh.Area[i]);
            // Stores a count instead of an offset: LinkFirst of 0, 2, 5 is written as 2 and 3.
            w.Write(mesh.LinkFirst[i + 1] - mesh.LinkFirst[i]);
        }
        w.Write(mesh.LinkTo.Length);
        for (int l = 0; l < mesh.LinkTo.Length; l++)
        {
            w.Write(mesh.LinkTo[l]);
            WriteV(w, mesh.PortalLeft[l]);
            WriteV(w, mesh.PortalRight[l]);
        }
    }

    public static NavMeshData? Read(Stream stream)
    {
        try
        {
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (r.ReadUInt32() != Magic) return Fail("not a navigation mesh");
            int version = r.ReadInt32();
            if (version != FormatVersion) return Fail($"format version {version}, expected {FormatVersion}");
            // Member initializers run in textual order, so these lines must keep the order in
            // which Write emits the settings.
            var settings = new NavMeshBuildSettings
            {
                CellSize = r.ReadSingle(), AgentRadius = r.ReadSingle(), AgentHeight = r.ReadSingle(), MaxClimb = r.ReadSingle(),
                MaxSlope = r.ReadSingle(), PlaneTolerance = r.ReadSingle(), MaxPolygonCells = r.ReadInt32(),
            };
            // MaxSlope has no separate finite test because NaN fails both bounds of its range
            // pattern.
            if (!SettingsValid(settings)) return Fail("bad settings");
            int areaCount = r.ReadInt32();
            if (areaCount < 1 || areaCount > NavMeshBuilder.MaxAreas) return Fail("bad area count");
            var names = new string[areaCount];
            for (int i = 0; i < areaCount; i++) names[i] = r.ReadString();
            int n = r.ReadInt32();
            if (n < 0 || n > MaxPolygons) return Fail("bad polygon count");
            // 33 bytes per polygon: a count the stream cannot hold is refused before anything is allocated for it.
            if (stream.CanSeek && (long)n * 33 > stream.Length - stream.Position) return Fail("the file ends early");
            var minX = new float[n]; var minZ = new float[n]; var maxX = new float[n]; var maxZ = new float[n];
            var a = new float[n]; var b = new float[n]; var c = new float[n];
            var area = new byte[n];
            // One entry more than there are polygons: links of polygon i occupy first[i] up to,
            // but excluding, first[i + 1]. first[0] stays 0.
            var first = new int[n + 1];
            for (int i = 0; i < n; i++)
            {
                minX[i] = r.ReadSingle(); minZ[i] = r.ReadSingle(); maxX[i] = r.ReadSingle(); maxZ[i] = r.ReadSingle();
                a[i] = r.ReadSingle(); b[i] = r.ReadSingle(); c[i] = r.ReadSingle();
                area[i] = r.ReadByte();
                int links = r.ReadInt32();
                // One test covers seven values, as a NaN or infinity among them makes the sum
                // non-finite. Finite values so large that their sum overflows are refused too.
                if (!float.IsFinite(minX[i] + minZ[i] + maxX[i] + maxZ[i] + a[i] + b[i] + c[i]) || minX[i] > maxX[i] || minZ[i] > maxZ[i])
                    return Fail($"polygon {i} is malformed");
                if (area[i] >= areaCount) return Fail($"polygon {i} names area {area[i]}");
                // The sum is taken as long so that a huge count cannot wrap to a negative int and
                // pass the limit.
                if (links < 0 || (long)first[i] + links > MaxLinks) return Fail($"polygon {i} has a bad link count");
                first[i + 1] = first[i] + links;
            }
            int total = r.ReadInt32();
            if (total != first[n]) return Fail("link count mismatch");
            // A link takes 28 bytes: a 4-byte target and two points of three 4-byte floats.
            if (stream.CanSeek && (long)total * 28 > stream.Length - stream.Position) return Fail("the file ends early");
            var to = new int[total];
            var left = new Vector3[total];
            var right = new Vector3[total];
            for (int l = 0; l < total; l++)
            {
                to[l] = r.ReadInt32();
                left[l] = ReadV(r);
                right[l] = ReadV(r);
                // The unsigned cast catches negatives as well: -1 becomes 4294967295, which is
                // never below n.
                if ((uint)to[l] >= (uint)n) return Fail($"link {l} leads to polygon {to[l]}");
                if (!float.IsFinite(left[l].X + left[l].Y + left[l].Z + right[l].X + right[l].Y + right[l].Z)) return Fail($"link {l} is malformed");
            }
            if (!NavMeshData.CheckIndex(settings, minX, minZ, maxX, maxZ, out string why)) return Fail(why);
            return new NavMeshData(settings, names, minX, minZ, maxX, maxZ, a, b, c, area, first, to, left, right);
        }
        catch (EndOfStreamException) { return Fail("the file ends early"); }
        // Whatever the checks above did not foresee is still a bad file, never an exception out of the reader.
        catch (Exception ex) when (ex is ArgumentException or OverflowException or OutOfMemoryException or IndexOutOfRangeException)
        {
            return Fail($"{ex.GetType().Name}: {ex.Message}");
        }
        catch (IOException ex) { return Fail(ex.Message); }
        catch (FormatException ex) { return Fail(ex.Message); }
    }

    // The ranges the bake itself keeps settings in.
    static bool SettingsValid(NavMeshBuildSettings s) =>
        float.IsFinite(s.CellSize) && s.CellSize > 0 &&
        float.IsFinite(s.AgentRadius) && s.AgentRadius >= 0 &&
        float.IsFinite(s.AgentHeight) && s.AgentHeight > 0 &&
        float.IsFinite(s.MaxClimb) && s.MaxClimb >= 0 &&
        s.MaxSlope is >= 0 and <= 90 &&
        float.IsFinite(s.PlaneTolerance) && s.PlaneTolerance >= 0 &&
        s.MaxPolygonCells is >= 1 and <= 4096;

    /// <summary>
    /// Returns null so that a check can log and leave Read in one statement.
    /// </summary>
    static NavMeshData? Fail(string why)
    {
        Log.Error($"Navigation mesh not loaded: {why}.");
        return null;
    }

    static void WriteV(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    /// <summary>
    /// C# evaluates arguments left to right, which matches the X, Y, Z order of WriteV.
    /// </summary>
    static Vector3 ReadV(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
