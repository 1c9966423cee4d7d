/*
 * Turns a look name into the colours, hair, face and proportions a humanoid is built from. Get
 * splits the name into family, number and costume, Base computes the person from the number and
 * the tables, and Tracksuit or Swimsuit then recolours the clothes. Nothing is random or stored,
 * so a name gives the same look each time. BaseNames and AllNames list the names, and their counts
 * have to agree with the limits in Base.
 */
using Engine.Rendering;

namespace Client.Game.Characters.Model;

/// <summary>
/// The named looks the appearance rows' model names point at ("HumanModels/Boy03", "HumanModels/Girl05@Pool"): pupils,
/// delinquents, bosses, teachers and clerks, each family with hair cuts, colours, faces and builds that tell them
/// apart at a glance. A costume suffix dresses the same person for sport ("@Athletic") or the pool ("@Pool").
/// </summary>
public static class CharaLooks
{
    public const string Folder = "HumanModels/";
    public const string Athletic = "Athletic", Pool = "Pool";

    /// <summary>
    /// Picked by look number modulo the length, so adding, removing or moving an entry recolours
    /// existing characters. Boys use the index directly: Boy09 (index 8) wraps to entry 0. Girls
    /// step by three: Girl02 (index 1) takes entry 4.
    /// </summary>
    static readonly Color[] hairColours =
    [
        new(0.1f, 0.08f, 0.08f), new(0.22f, 0.14f, 0.09f), new(0.35f, 0.22f, 0.12f), new(0.06f, 0.06f, 0.09f),
        new(0.5f, 0.32f, 0.16f), new(0.16f, 0.11f, 0.09f), new(0.28f, 0.18f, 0.12f), new(0.12f, 0.1f, 0.14f),
    ];

    /// <summary>
    /// Families start at different entries: boys at 0, girls at 1, delinquents and bosses at 2.
    /// Teachers and clerks keep the default skin.
    /// </summary>
    static readonly Color[] skins = [new(1f, 0.85f, 0.74f), new(0.98f, 0.8f, 0.67f), new(0.93f, 0.76f, 0.62f), new(1f, 0.88f, 0.8f)];

    /// <summary>
    /// One cut per boy, indexed without wrapping: it must have at least as many entries as the
    /// "Boy" limit in Base.
    /// </summary>
    static readonly HairStyle[] boyCuts = [HairStyle.Parted, HairStyle.Buzz, HairStyle.Mop, HairStyle.Spiky, HairStyle.Parted, HairStyle.Mop, HairStyle.Spiky, HairStyle.Buzz, HairStyle.Parted, HairStyle.Mop];

    /// <summary>
    /// One set of parts per girl, also indexed without wrapping, so its length is tied to the
    /// "Girl" limit in Base.
    /// </summary>
    static readonly string[][] girlCuts =
    [
        ["Front01", "Side01", "Back01"], ["Front02", "Back02"], ["Front01", "Back03"], ["Front01", "Back04"], ["Front02", "Side02", "Back01"],
        ["Front02", "Back04"], ["Front01", "Side02", "Back02"], ["Front02", "Back03"], ["Front01", "Side01", "Back04"], ["Front02", "Side01", "Back01"],
    ];

    /// <summary>
    /// Each row is one Yankee look, and the length is that family's limit. Bosses borrow rows by (i
    /// * 3 + 2) % 8, which gives 2, 5, 0, 3, 6, 1, 4, 7 for the first eight; the ninth gets row 2
    /// again.
    /// </summary>
    static readonly (Color coat, Color shirt, Color hair, HairStyle cut)[] delinquents =
    [
        (new(0.1f, 0.1f, 0.12f), new(0.8f, 0.12f, 0.15f), new(0.9f, 0.72f, 0.3f), HairStyle.Pompadour),
        (new(0.92f, 0.92f, 0.95f), new(0.45f, 0.15f, 0.55f), new(0.12f, 0.1f, 0.1f), HairStyle.Pompadour),
        (new(0.1f, 0.1f, 0.12f), new(0.95f, 0.75f, 0.2f), new(0.85f, 0.4f, 0.12f), HairStyle.Spiky),
        (new(0.35f, 0.1f, 0.45f), new(0.1f, 0.1f, 0.1f), new(0.95f, 0.9f, 0.7f), HairStyle.Slick),
        (new(0.1f, 0.1f, 0.12f), new(0.2f, 0.45f, 0.8f), new(0.7f, 0.12f, 0.1f), HairStyle.Pompadour),
        (new(0.6f, 0.08f, 0.1f), new(0.1f, 0.1f, 0.1f), new(0.1f, 0.08f, 0.08f), HairStyle.Buzz),
        (new(0.12f, 0.2f, 0.14f), new(0.9f, 0.9f, 0.9f), new(0.9f, 0.72f, 0.3f), HairStyle.Slick),
        (new(0.1f, 0.1f, 0.12f), new(0.9f, 0.45f, 0.6f), new(0.6f, 0.6f, 0.62f), HairStyle.Spiky),
    ];

    /// <summary>
    /// Cycles through three faces: index 0 gives "f01_face_00_m", index 4 gives "f02_face_00_m".
    /// </summary>
    static string Face(int i) => "f0" + (1 + i % 3) + "_face_00_m";

    /// <summary>Every look name without a costume suffix.</summary>
    public static IEnumerable<string> BaseNames()
    {
        // These counts repeat the limits in Base. If a count is raised alone, names are listed for
        // which Get returns null.
        for (int i = 1; i <= 10; i++) yield return Name("Boy", i);
        for (int i = 1; i <= 10; i++) yield return Name("Girl", i);
        for (int i = 1; i <= 8; i++) yield return Name("Yankee", i);
        for (int i = 1; i <= 9; i++) yield return Name("Boss", i);
        for (int i = 1; i <= 6; i++) yield return Name("Teacher", i);
        for (int i = 1; i <= 2; i++) yield return Name("Clerk", i);
    }

    /// <summary>Every look name, the costume variants included.</summary>
    public static IEnumerable<string> AllNames()
    {
        foreach (var n in BaseNames())
        {
            yield return n;
            yield return n + "@" + Athletic;
            yield return n + "@" + Pool;
        }
    }

    /// <summary>
    /// Pads to two digits, so 3 becomes "Boy03". Get accepts the unpadded form as well.
    /// </summary>
    public static string Name(string family, int number) => family + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The look of a name, or none for a name that is no look.</summary>
    public static HumanoidLook? Get(string name)
    {
        // "Girl05@Pool" splits into costume "Pool" and name "Girl05"; the two trailing digits give
        // n = 5, and Base receives "Girl" with index 4. The Folder prefix is not removed here, so
        // a name that still carries it matches no family and gives null.
        string costume = "";
        int at = name.IndexOf('@');
        if (at >= 0) { costume = name[(at + 1)..]; name = name[..at]; }
        int digits = 0;
        while (digits < name.Length && char.IsAsciiDigit(name[name.Length - 1 - digits])) digits++;
        // No digits, a number too large for an int, and number 0 all count as no look.
        if (digits == 0 || !int.TryParse(name.AsSpan(name.Length - digits), out int n) || n < 1) return null;
        var look = Base(name[..^digits], n - 1);
        if (look == null) return null;
        // The costume is matched exactly, case included; an unknown one gives null rather than the
        // plain look.
        return costume switch
        {
            "" => look,
            Athletic => Tracksuit(look, n - 1),
            Pool => Swimsuit(look),
            _ => null,
        };
    }

    /// <summary>
    /// Here i is the name's number less one, and a number past the family's limit falls through to
    /// null. Small remainders vary the proportions: Boy05 (i = 4) gets height 0.97 + 0.02 * 4 =
    /// 1.05 and build 0.95 + 0.04 * 1 = 0.99. The order of the two "Teacher" arms matters: the
    /// first takes indices 0 to 3 as men, leaving 4 and 5 to the second as women. Properties not
    /// set keep the family default.
    /// </summary>
    static HumanoidLook? Base(string family, int i) => family switch
    {
        "Boy" when i < 10 => HumanoidLook.Default(CharaType.Boy) with
        {
            Hair = hairColours[i % hairColours.Length], Hairstyle = boyCuts[i], Skin = skins[i % skins.Length], Face = Face(i),
            Height = 0.97f + 0.02f * (i % 5), Build = 0.95f + 0.04f * (i % 3),
        },
        "Girl" when i < 10 => HumanoidLook.Default(CharaType.Girl) with
        {
            Hair = hairColours[(i * 3 + 1) % hairColours.Length], HairParts = girlCuts[i], Skin = skins[(i + 1) % skins.Length], Face = Face(i),
            Height = 0.93f + 0.015f * (i % 4), Accent = i % 2 == 0 ? new Color(0.86f, 0.16f, 0.22f) : new Color(0.16f, 0.3f, 0.7f),
        },
        "Yankee" when i < delinquents.Length => Delinquent(delinquents[i], i, 1.0f + 0.02f * (i % 4)),
        "Boss" when i < 9 => Delinquent(delinquents[(i * 3 + 2) % delinquents.Length], i, 1.07f + 0.01f * i) with
        {
            Build = 1.18f + 0.02f * (i % 3), Accent = new Color(0.85f, 0.7f, 0.2f),
        },
        "Teacher" when i < 4 => HumanoidLook.Default(CharaType.Boy) with
        {
            // Men in suits; one wears the skinhead the pupils warn each other about.
            Top = new Color(0.3f + 0.05f * i, 0.3f + 0.04f * i, 0.32f), Bottom = new Color(0.25f, 0.25f, 0.28f), Accent = new Color(0.2f, 0.2f, 0.22f),
            Collar = new Color(0.95f, 0.95f, 0.95f), Hair = i == 3 ? new Color(0.5f, 0.5f, 0.5f) : hairColours[i],
            Hairstyle = i == 0 ? HairStyle.Bald : i == 1 ? HairStyle.Slick : HairStyle.Parted, Height = 1.05f, Build = 1.05f, Face = Face(i + 1),
            Shoes = new Color(0.08f, 0.08f, 0.08f),
        },
        "Teacher" when i < 6 => HumanoidLook.Default(CharaType.Girl) with
        {
            Top = new Color(0.92f, 0.9f, 0.86f), Bottom = new Color(0.3f, 0.28f, 0.34f), Collar = new Color(0.3f, 0.28f, 0.34f),
            Accent = new Color(0.3f, 0.28f, 0.34f), Socks = new Color(0.8f, 0.7f, 0.62f), Height = 1.0f, HairParts = i == 4 ? ["Front02", "Back04"] : ["Front01", "Back02"],
            Hair = hairColours[i], Face = Face(i),
        },
        "Clerk" when i < 2 => HumanoidLook.Default(CharaType.Boy) with
        {
            Top = new Color(0.2f, 0.5f, 0.35f), Bottom = new Color(0.2f, 0.2f, 0.22f), Accent = new Color(0.95f, 0.95f, 0.95f),
            Hairstyle = i == 0 ? HairStyle.Buzz : HairStyle.Mop, Hair = hairColours[i + 4], Height = 1.02f, Face = Face(i),
        },
        _ => null,
    };

    /// <summary>
    /// The coat colour covers top, bottom and collar, and the shirt becomes the accent. Bosses
    /// start from this result and then replace accent and build, so a boss does not show the row's
    /// shirt colour.
    /// </summary>
    static HumanoidLook Delinquent((Color coat, Color shirt, Color hair, HairStyle cut) d, int i, float height) =>
        HumanoidLook.Default(CharaType.Yankee) with
        {
            Top = d.coat, Bottom = d.coat, Collar = d.coat, Accent = d.shirt, Hair = d.hair, Hairstyle = d.cut,
            Face = Face(i), Height = height, Skin = skins[(i + 2) % skins.Length],
        };

    /// <summary>
    /// Changes clothing colours only; hair, face, skin and proportions carry over, so the person
    /// stays recognisable. Even indices wear blue and odd ones red: Boy01 (index 0) is blue.
    /// </summary>
    static HumanoidLook Tracksuit(HumanoidLook look, int i) => look with
    {
        Top = i % 2 == 0 ? new Color(0.12f, 0.22f, 0.55f) : new Color(0.55f, 0.12f, 0.15f), Bottom = new Color(0.12f, 0.14f, 0.3f),
        Accent = new Color(0.95f, 0.95f, 0.95f), Collar = new Color(0.95f, 0.95f, 0.95f), Socks = new Color(0.95f, 0.95f, 0.95f),
        Shoes = new Color(0.92f, 0.92f, 0.92f),
    };

    /// <summary>
    /// Socks and shoes take the look's own skin colour, so that legs and feet appear bare.
    /// </summary>
    static HumanoidLook Swimsuit(HumanoidLook look) => look with
    {
        Top = new Color(0.08f, 0.1f, 0.22f), Bottom = new Color(0.08f, 0.1f, 0.22f), Collar = new Color(0.08f, 0.1f, 0.22f),
        Accent = new Color(0.08f, 0.1f, 0.22f), Socks = look.Skin, Shoes = look.Skin,
    };
}
