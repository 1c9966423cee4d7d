/*
 * Checks the school's world files in two stages and returns the problems as texts. The first stage
 * compares plain data: names, references between entries, seats, homes and warp links, held
 * against the few master columns read into a small record. The second bakes a navigation mesh from
 * the same files, puts it into the shared NavMesh for the duration, and floods over its polygons
 * to see what can be walked to and what is sealed off. One entry point takes folders, the other
 * takes files already parsed. Each check appends to one list and lets the next run, so a single
 * gap in the data can show up in several messages.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Client.Game.World;
using Engine;
using Engine.Navigation;

namespace MasterTool;

/// <summary>What the world needs from the master tables: the roster's places and homes, teachers, story stages.</summary>
public sealed record WorldMasters(
    IReadOnlyList<(int grade, int room, int number, int homeId)> Pupils,
    IReadOnlyList<int> TeacherNumbers,
    IReadOnlyList<(int stage, int battlePoint)> Stages)
{
    /// <summary>
    /// With no roster the seat check falls back to the default seat count, and the checks on homes
    /// and stages have nothing to go through.
    /// </summary>
    public static readonly WorldMasters Empty = new([], [], []);

    /// <summary>
    /// Reads leniently: an absent or unreadable table gives an empty list and an unusable cell
    /// gives 0, so nothing is reported from here.
    /// </summary>
    public static WorldMasters Read(string masterFolder)
    {
        // The tuple's items are unnamed at this point, so below Item1 is the grade and Item3 the
        // number. The list holds the whole roster, teachers included, which is why the seat check
        // filters for grades 1 to 3.
        var pupils = Rows(masterFolder, "CharaMaster").Select(r => (Int(r, "grade"), Int(r, "room"), Int(r, "number"), Int(r, "homeId"))).ToList();
        // Teachers are the roster's fourth grade; their number is their desk in the teacher room.
        var teachers = Rows(masterFolder, "TeacherMaster").Select(r => Int(r, "teacher"))
            .Concat(pupils.Where(x => x.Item1 == 4).Select(x => x.Item3)).Where(t => t > 0).Distinct().Order().ToList();
        var stages = Rows(masterFolder, "ProgressMaster").Select(r => (Int(r, "id"), Int(r, "battlePoint"))).ToList();
        return new WorldMasters(pupils, teachers, stages);
    }

    /// <summary>
    /// Elements are cloned because the document is disposed on return. A missing file, broken JSON
    /// and a root that is not an array are alike here: no rows.
    /// </summary>
    static List<JsonElement> Rows(string folder, string table)
    {
        var path = Path.Combine(folder, table + ".json");
        if (!File.Exists(path)) return [];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList() : [];
        }
        catch (JsonException) { return []; }
    }

    /// <summary>
    /// Gives 0 for a missing column, a value that is not a number, and a number that is no whole
    /// int, so 2.5 also reads as 0. Callers rely on 0 meaning "none": teacher numbers, seat numbers
    /// and home ids of 0 are passed over.
    /// </summary>
    static int Int(JsonElement row, string column) =>
        row.TryGetProperty(column, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;
}

/// <summary>
/// Checks the world files against each other, against the master tables and against their navigation mesh:
/// what the characters, the timetable and the story take for granted about the school.
/// </summary>
public static class WorldValidator
{
    /// <summary>
    /// Measured on the ground plane from the centre of a mesh polygon to a warp point; height has
    /// its own limit in the walking check.
    /// </summary>
    public const float MaxWarpGap = 20f;
    static readonly Vector3[] FixedPoints = [new(0, 0, 0), new(-14, 0, -37), new(5, 0, -62)];
    static readonly string[] LessonRooms = ["Laboratory", "ArtRoom", "Library", "KitchenRoom"];
    static readonly string[] TutorialAreas = ["BarrierTutorial1_1", "BarrierTutorial1_3"];
    const string BossArea = "BarrierBossBattle";
    /// <summary>
    /// The gate is the start of both the link search and the walking floods, so its id must match
    /// the warp data. The seat count applies to a class without numbered pupils, and to the lesson
    /// rooms when the roster has no pupils in grades 1 to 3.
    /// </summary>
    const int GateWarp = 100, DefaultSeats = 14;

    public static List<string> Validate(string worldFolder, string masterFolder)
    {
        var problems = new List<string>();
        var files = new List<WorldFile>();
        // A missing or unreadable scene is reported and left out, and the checks go on with the
        // others. Things that scene would have supplied, such as seats or warp points, are then
        // reported as missing too.
        foreach (var name in WorldScenes.Names)
        {
            var path = Path.Combine(worldFolder, name + ".json");
            if (!File.Exists(path)) { problems.Add($"world: {name}.json is missing"); continue; }
            var text = File.ReadAllText(path);
            var file = WorldFormat.Parse(text, name + ".json");
            if (file == null) { problems.Add($"world: {name}.json cannot be read"); continue; }
            files.Add(file);
        }
        problems.AddRange(Check(files, WorldMasters.Read(masterFolder)));
        problems.AddRange(SchoolChecks.CheckWorld(files, masterFolder));
        return problems;
    }

    /// <summary>Every check over a set of world files; the navigation mesh is baked from them for the walking checks.</summary>
    public static List<string> Check(IReadOnlyList<WorldFile> files, WorldMasters masters)
    {
        var p = new List<string>();
        // Holds only the interactive objects, each with its file for the messages. Doors, tracks
        // and decorations are therefore not asked for a trigger or a place on the mesh.
        var objects = files.SelectMany(f => f.Objects.Select(o => (file: f, o))).ToList();
        Entries(files, p);
        RestRooms(objects, p);
        Station(files, p);
        Seats(objects, masters, p);
        SeatPivotCheck.Check(files, p);
        Homes(objects, masters, p);
        var warps = files.SelectMany(f => f.WarpPoints).ToList();
        Warps(warps, masters, p);
        foreach (var area in TutorialAreas)
        {
            if (!files.Any(f => f.TutorialAreas.Any(t => t.Container?.Class == "TutorialAreaController" && Text(t, "areaName") == area)))
                p.Add($"world: no tutorial area '{area}'");
            if (!files.Any(f => f.NavAreas.Any(a => a.Area == area))) p.Add($"world: no navigation area '{area}'");
        }

        // The mesh is static state shared by the process. The one in place before is put back in
        // the finally block, so the caller keeps its own mesh even when baking or a check throws.
        var previous = NavMesh.Data;
        try
        {
            NavMesh.SetData(WorldNavigation.BakeFor(files));
            Walking(objects, warps, masters, p);
        }
        finally { NavMesh.SetData(previous); }
        return p;
    }

    /// <summary>
    /// Null covers an entry without a container, a missing field and a value of another kind alike;
    /// comparing with true folds the absent container into the failed lookup.
    /// </summary>
    static string? Text(WorldEntry e, string field) =>
        e.Container?.Fields.TryGetValue(field, out var v) == true && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static int? Int(WorldEntry e, string field) =>
        e.Container?.Fields.TryGetValue(field, out var v) == true && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    /// <summary>
    /// Items that are not strings are dropped, so the count can be lower than the array's length.
    /// </summary>
    static IEnumerable<string> Names(WorldEntry e, string field) =>
        e.Container?.Fields.TryGetValue(field, out var v) == true && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.String).Select(x => x.GetString()!) : [];

    static void Entries(IReadOnlyList<WorldFile> files, List<string> p)
    {
        foreach (var f in files)
        {
            // These six lists share one set of names per file, so a door and a decoration may not
            // have the same name. Other files have their own set.
            var all = f.Objects.Concat(f.Doors).Concat(f.Tracks).Concat(f.TutorialAreas).Concat(f.CameraAreas).Concat(f.Decorations).ToList();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in all)
            {
                if (!names.Add(e.Name)) p.Add($"{f.Scene}: entry '{e.Name}': another entry has this name");
                if (e.Container == null) continue;
                var spec = ContainerClasses.Find(e.Container.Class);
                if (spec == null) { p.Add($"{f.Scene}: entry '{e.Name}': container class '{e.Container.Class}' is unknown"); continue; }
                if (ContainerClasses.Check(spec, e.Container, e.Children.Select(c => c.N).ToHashSet()) is { } why) p.Add($"{f.Scene}: entry '{e.Name}': {why}");
            }
            // Needs a second pass, because an entry may refer to one listed after it and the names
            // are complete only now. References resolve within the same file. An unknown class has
            // no field list here, so it is not reported again, and an absent field gives no
            // references to check.
            foreach (var e in all.Where(e => e.Container != null))
                foreach (var field in ContainerClasses.Find(e.Container!.Class)?.Fields ?? [])
                {
                    var refs = field.Kind == ContainerFieldKind.Entry ? Text(e, field.Name) is { } one ? [one] : Array.Empty<string>()
                        : field.Kind == ContainerFieldKind.EntryList ? Names(e, field.Name).ToArray() : [];
                    foreach (var r in refs)
                        if (!names.Contains(r)) p.Add($"{f.Scene}: entry '{e.Name}': field '{field.Name}': no entry named '{r}'");
                }
            foreach (var o in f.Objects)
                if (o.EnvType is null or "None") p.Add($"{f.Scene}: entry '{o.Name}': an interactive object needs a kind other than None");
            // Ends are counted per file, so both ends of a link must be in the same one.
            foreach (var link in f.OffMeshLinks.GroupBy(l => l.LinkId).Where(g => g.Count() != 2))
                p.Add($"{f.Scene}: off-mesh link {link.Key} has {link.Count()} end(s); a link has exactly two");
        }
    }

    static void RestRooms(List<(WorldFile file, WorldEntry o)> objects, List<string> p)
    {
        // A missing grade or gender becomes 0 or the empty text, which fills none of the required
        // places but still takes part in the search for duplicates.
        var rooms = objects.Where(x => x.o.Container?.Class == "RestRoomContainer").Select(x => (grade: Int(x.o, "grade") ?? 0, gender: Text(x.o, "gender") ?? "", x.o.Name)).ToList();
        foreach (var g in rooms.GroupBy(r => (r.grade, r.gender)).Where(g => g.Count() > 1))
            p.Add($"world: {g.Count()} rest rooms for grade {g.Key.grade} {g.Key.gender} ({string.Join(", ", g.Select(r => r.Name))}); one is looked up");
        // Three grades times two genders makes six required rooms, with the gender text matched
        // exactly.
        for (int grade = 1; grade <= 3; grade++)
            foreach (var gender in new[] { "Man", "Woman" })
                if (!rooms.Any(r => r.grade == grade && r.gender == gender)) p.Add($"world: no rest room for grade {grade} {gender}");
    }

    /// <summary>
    /// Stops when the count is not one, since the order check below needs a single station to
    /// compare with.
    /// </summary>
    static void Station(IReadOnlyList<WorldFile> files, List<string> p)
    {
        var stations = files.SelectMany(f => f.Objects.Where(o => o.Container?.Class == "StationContainer").Select(o => (f, o))).ToList();
        if (stations.Count != 1) { p.Add($"world: {stations.Count} stations; there must be exactly one"); return; }
        var (file, station) = stations[0];
        // The search covers only the station's own file. If the station is not in the Station
        // placement itself, it cannot be the first found, so both messages appear.
        var first = file.Objects.FirstOrDefault(o => o.AffiliateType == "Station");
        if (first != station) p.Add($"world: the station must be the first object of the Station placement; '{first?.Name}' comes before it");
        if (station.AffiliateType != "Station") p.Add($"world: the station '{station.Name}' is not in the Station placement");
    }

    static void Seats(List<(WorldFile file, WorldEntry o)> objects, WorldMasters m, List<string> p)
    {
        // A seat is known by its placement and its index there, so two chairs with the same pair
        // count as one.
        var seats = objects.Where(x => x.o.EnvType == "Chair").Select(x => (x.o.AffiliateType, x.o.PlacementIndex)).ToHashSet();
        // The highest pupil number sets the size of the lesson rooms: with 18 as the highest, each
        // of them needs seats 1 to 18 without gaps. A classroom needs only the numbers its own
        // pupils have.
        int maxNumber = m.Pupils.Any(x => x.grade is >= 1 and <= 3) ? m.Pupils.Where(x => x.grade is >= 1 and <= 3).Max(x => x.number) : DefaultSeats;
        for (int g = 1; g <= 3; g++)
            for (int r = 1; r <= 3; r++)
            {
                string place = $"Class{g}_{r}";
                // Number 0 sits nowhere (the player, the bosses).
                var numbers = m.Pupils.Where(x => x.grade == g && x.room == r && x.number > 0).Select(x => x.number).ToList();
                // A class with no numbered pupils is checked for the default seats, so an unfilled
                // roster still demands furnished classrooms.
                if (numbers.Count == 0) numbers = Enumerable.Range(1, DefaultSeats).ToList();
                foreach (int n in numbers.Distinct().Order())
                    if (!seats.Contains((place, n))) p.Add($"world: no seat {n} in {place}");
                if (!objects.Any(x => x.o.AffiliateType == place && x.o.Container?.Class == "TeachingContainer")) p.Add($"world: no teaching spot in {place}");
            }
        foreach (var room in LessonRooms)
            for (int n = 1; n <= maxNumber; n++)
                if (!seats.Contains((room, n))) p.Add($"world: no seat {n} in {room}");
        foreach (int t in m.TeacherNumbers)
            if (!seats.Contains(("TeacherRoom", t))) p.Add($"world: no teacher-room chair for teacher {t}");
    }

    static void Homes(List<(WorldFile file, WorldEntry o)> objects, WorldMasters m, List<string> p)
    {
        // The sign of a home id chooses its meaning: above 0 it names a house door, below 0 a
        // station track, and 0 asks for nothing.
        var doors = objects.Where(x => x.o.Container?.Class == "HouseDoorContainer").Select(x => Int(x.o, "homeId") ?? 0).ToHashSet();
        // When nothing matches, the default tuple holds a null object, and the station then counts
        // as having no tracks.
        var station = objects.FirstOrDefault(x => x.o.Container?.Class == "StationContainer").o;
        int tracks = station == null ? 0 : Names(station, "trackList").Count();
        foreach (int home in m.Pupils.Select(x => x.homeId).Distinct().Order())
        {
            if (home > 0 && !doors.Contains(home)) p.Add($"world: no house door for homeId {home}");
            // The negated id is an index into trackList and must stay below its length. With three
            // tracks, -1 and -2 pass while -3 is reported, and index 0 cannot be named by a home
            // id.
            if (home < 0 && -home >= tracks) p.Add($"world: homeId {home} needs station track {-home}, the station has {tracks}");
        }
    }

    static void Warps(List<WarpPointEntry> warps, WorldMasters m, List<string> p)
    {
        var ids = new HashSet<int>();
        foreach (var w in warps) if (!ids.Add(w.Id)) p.Add($"world: warp id {w.Id} is used twice");
        if (!ids.Contains(GateWarp)) p.Add($"world: no warp point {GateWarp} at the school gate");
        foreach (var w in warps)
            foreach (int l in w.Links)
                if (!ids.Contains(l)) p.Add($"world: warp point {w.Id} links to {l}, which does not exist");
        foreach (var (stage, point) in m.Stages)
            if (!ids.Contains(point)) p.Add($"world: stage {stage}'s battle point {point} is no warp point");
        // A missing gate leaves the reached set empty, so the gate's presence is tested before
        // reporting; otherwise the one missing id would make each warp point look cut off.
        var reached = Reach(warps, GateWarp);
        var cut = warps.Where(w => !reached.Contains(w.Id)).Select(w => w.Id).ToList();
        if (ids.Contains(GateWarp) && cut.Count > 0) p.Add($"world: {cut.Count} warp point(s) not connected to the gate, e.g. {string.Join(", ", cut.Take(5))}");
    }

    /// <summary>
    /// Breadth-first search over the links, each taken in both directions even if only one end
    /// lists it. So it tells whether points are connected, not whether a link works both ways.
    /// </summary>
    static HashSet<int> Reach(List<WarpPointEntry> warps, int from)
    {
        // Grouping by id first lets points that share an id share one list; a plain dictionary
        // over the points would throw on the duplicate, which the caller reports itself.
        var links = warps.GroupBy(w => w.Id).ToDictionary(g => g.Key, _ => new List<int>());
        foreach (var w in warps)
            foreach (int l in w.Links)
                if (links.ContainsKey(l)) { links[w.Id].Add(l); links[l].Add(w.Id); }
        var seen = new HashSet<int>();
        if (!links.ContainsKey(from)) return seen;
        var queue = new Queue<int>([from]);
        seen.Add(from);
        while (queue.Count > 0)
            foreach (int n in links[queue.Dequeue()])
                if (seen.Add(n)) queue.Enqueue(n);
        return seen;
    }

    /// <summary>
    /// Needs the freshly baked mesh in NavMesh.Data, so it may only be called between setting and
    /// restoring it.
    /// </summary>
    static void Walking(List<(WorldFile file, WorldEntry o)> objects, List<WarpPointEntry> warps, WorldMasters m, List<string> p)
    {
        var data = NavMesh.Data!;
        // Finding a point within the radius is not enough: the height test also turns down ground
        // more than 0.2 above or below the expected level.
        foreach (var at in FixedPoints)
            if (!NavMesh.SamplePosition(at, out var hit, 0.5f) || MathF.Abs(hit.Position.Y - at.Y) > 0.2f)
                p.Add($"world: no walkable ground at ({F(at.X)}, {F(at.Y)}, {F(at.Z)})");

        foreach (var (file, o) in objects)
        {
            // The search reaches 1 unit so that a nearby mesh is found, then tighter limits
            // decide. A nearest point 0.4 to the side is found but turned down, because it exceeds
            // 0.35.
            if (!NavMesh.SamplePosition(o.P, out var hit, 1f) || new Vector2(hit.Position.X - o.P.X, hit.Position.Z - o.P.Z).Length() > 0.35f || MathF.Abs(hit.Position.Y - o.P.Y) > 0.5f)
            {
                p.Add($"{file.Scene}: entry '{o.Name}': its position is not on the navigation mesh");
                continue;
            }
            if (o.Trigger == null) { p.Add($"{file.Scene}: entry '{o.Name}': no trigger volume"); continue; }
            // The position is the entry's own origin; the trigger is local to it.
            var half = o.Trigger.S / 2;
            // In local space the entry's position is the zero point, so it lies inside the box
            // exactly when the centre's offset is no more than half the size on each axis. A
            // centre at X 0.6 with a width of 1 fails, since half is 0.5.
            if (MathF.Abs(o.Trigger.C.X) > half.X || MathF.Abs(o.Trigger.C.Y) > half.Y || MathF.Abs(o.Trigger.C.Z) > half.Z)
                p.Add($"{file.Scene}: entry '{o.Name}': its position lies outside its own trigger");
        }

        // Every walkable place within reach of a warp point.
        var far = new List<Vector3>();
        // A polygon is judged by its centre alone. The height limit keeps a warp point on another
        // storey from counting as near, and comparing squares avoids a root for each pair.
        for (int i = 0; i < data.PolygonCount; i++)
        {
            var c = data.GetPolygon(i).Center;
            bool near = false;
            foreach (var w in warps)
                if (new Vector2(w.P.X - c.X, w.P.Z - c.Z).LengthSquared() <= MaxWarpGap * MaxWarpGap && MathF.Abs(w.P.Y - c.Y) < 3.5f) { near = true; break; }
            if (!near) far.Add(c);
        }
        if (far.Count > 0) p.Add($"world: {far.Count} walkable place(s) more than {MaxWarpGap} m from any warp point, e.g. {string.Join(", ", far.Take(3).Select(V))}");

        var gate = warps.FirstOrDefault(w => w.Id == GateWarp);
        // The checks from here on start from or look for the gate's polygon, so without one they
        // cannot be made.
        if (gate == null || !NavMesh.SamplePosition(gate.P, out var gateHit, 1.5f)) return;
        int PolyOf(Vector3 at) => NavMesh.SamplePosition(at, out var h, 1.5f) ? h.Polygon : -1;
        var warpPolys = warps.Select(w => (w.Id, poly: PolyOf(w.P))).ToList();
        // Every warp point can be walked to from the gate.
        var walkable = Flood(data, gateHit.Polygon, -1);
        // The test for -1, meaning no mesh near the point, must come first because it guards the
        // array index.
        foreach (var (id, poly) in warpPolys)
            if (poly < 0 || !walkable[poly]) p.Add($"world: warp point {id} cannot be walked to from the gate");
        // Each arena is sealed by its ring: without the ring's area the gate cannot be reached from the battle point.
        int boss = data.GetAreaFromName(BossArea);
        foreach (var (stage, point) in m.Stages)
        {
            // A stage whose point is no warp point gets the default tuple, whose polygon is 0. As
            // 0 is also a real polygon, the next line looks the id up again to tell the two apart;
            // the unknown point was already reported with the warp links.
            int from = warpPolys.FirstOrDefault(x => x.Id == point).poly;
            if (from <= 0 && !warpPolys.Any(x => x.Id == point)) continue;
            // Leaving the loop reports the missing area once instead of once per stage. It must
            // come before the flood, where -1 would mean that nothing is barred.
            if (boss < 0) { p.Add($"world: no navigation area '{BossArea}' round the battle points"); break; }
            // Floods outward from the battle point with the ring closed; if the gate's polygon is
            // still reached, the ring has a gap.
            if (from >= 0 && Flood(data, from, boss)[gateHit.Polygon])
                p.Add($"world: stage {stage}'s arena at warp point {point} is not sealed by '{BossArea}'");
        }
        // A tutorial gate seals something off: without its area some warp point can no longer be reached.
        foreach (var area in TutorialAreas)
        {
            int a = data.GetAreaFromName(area);
            // An unknown area would bar nothing in the flood and prove nothing, so it is passed
            // over.
            if (a < 0) continue;
            var reach = Flood(data, gateHit.Polygon, a);
            // Points off the mesh are left out, since they were unreachable before the area was
            // closed. If each of the others can still be reached, closing the area changed
            // nothing.
            if (warpPolys.All(x => x.poly < 0 || reach[x.poly])) p.Add($"world: the navigation area '{area}' seals nothing off");
        }
    }

    /// <summary>The polygons reachable from <paramref name="start"/> without entering area <paramref name="barred"/> (-1: none).</summary>
    static bool[] Flood(NavMeshData data, int start, int barred)
    {
        var seen = new bool[data.PolygonCount];
        // A start off the mesh or inside the barred area reaches nothing, so the result is false
        // for each polygon, the start included.
        if (start < 0 || data.GetPolygon(start).Area == barred) return seen;
        var stack = new Stack<int>([start]);
        // Polygons are marked when pushed, not when popped, so none enters the stack twice and the
        // loop ends even on cyclic neighbours.
        seen[start] = true;
        while (stack.Count > 0)
            foreach (int n in data.GetNeighbours(stack.Pop()))
                if (!seen[n] && data.GetPolygon(n).Area != barred) { seen[n] = true; stack.Push(n); }
        return seen;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on any machine, and at most two decimals
    /// are shown: 1.5 stays 1.5 and 2 has none.
    /// </summary>
    static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
}
