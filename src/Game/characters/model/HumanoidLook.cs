using Engine.Animation;
using Engine.Rendering;

namespace Client.Game.Characters.Model;

/// <summary>Cuts of the hair modelled on the head itself: the family's default, or one of these.</summary>
public enum HairStyle { Default = 0, Buzz = 1, Mop = 2, Spiky = 3, Bald = 4, Pompadour = 5, Slick = 6, Parted = 7 }

/// <summary>What the builder makes: the family, proportions and the costume's colours.</summary>
public sealed record HumanoidLook
{
    public CharaType Type { get; init; } = CharaType.Boy;

    /// <summary>Overall scale of the body (1 is about 1.65 m).</summary>
    public float Height { get; init; } = 1f;

    /// <summary>Width of shoulders, hips and limbs.</summary>
    public float Build { get; init; } = 1f;

    public float HeadSize { get; init; } = 1.08f;

    public Color Skin { get; init; } = new(1f, 0.85f, 0.74f);
    public Color Hair { get; init; } = new(0.16f, 0.11f, 0.09f);
    /// <summary>Jacket, blouse or coat.</summary>
    public Color Top { get; init; } = new(0.13f, 0.14f, 0.22f);
    /// <summary>Trousers or skirt.</summary>
    public Color Bottom { get; init; } = new(0.13f, 0.14f, 0.22f);
    /// <summary>Buttons, scarf, collar stripe or undershirt.</summary>
    public Color Accent { get; init; } = new(0.9f, 0.75f, 0.3f);
    /// <summary>The sailor collar or the shirt collar.</summary>
    public Color Collar { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color Socks { get; init; } = new(0.14f, 0.16f, 0.28f);
    public Color Shoes { get; init; } = new(0.2f, 0.13f, 0.1f);

    /// <summary>Face texture name in the family's "Faces/" folder.</summary>
    public string Face { get; init; } = "f01_face_00_m";

    /// <summary>The cut of a boy's, man's or delinquent's own hair (girls wear hair parts instead).</summary>
    public HairStyle Hairstyle { get; init; } = HairStyle.Default;

    /// <summary>Girls only: hair parts shown when the builder attaches a hair object itself (null: none attached).</summary>
    public string[]? HairParts { get; init; }

    public static HumanoidLook Default(CharaType type) => type switch
    {
        CharaType.Yankee => new HumanoidLook
        {
            Type = type, Build = 1.1f, Skin = new(0.96f, 0.78f, 0.64f), Hair = new(0.9f, 0.72f, 0.3f),
            Top = new(0.1f, 0.1f, 0.12f), Bottom = new(0.1f, 0.1f, 0.12f), Accent = new(0.8f, 0.12f, 0.15f),
            Collar = new(0.1f, 0.1f, 0.12f), Shoes = new(0.85f, 0.85f, 0.85f), Face = "f01_face_00_m",
        },
        CharaType.Girl => new HumanoidLook
        {
            Type = type, Height = 0.95f, Build = 0.88f, HeadSize = 1.12f, Hair = new(0.25f, 0.15f, 0.1f),
            Top = new(0.96f, 0.96f, 0.98f), Bottom = new(0.16f, 0.2f, 0.38f), Accent = new(0.86f, 0.16f, 0.22f),
            Collar = new(0.16f, 0.2f, 0.38f), Socks = new(0.14f, 0.16f, 0.3f), Shoes = new(0.32f, 0.18f, 0.12f),
            HairParts = ["Front01", "Side01", "Back01"],
        },
        _ => new HumanoidLook { Type = type },
    };
}
