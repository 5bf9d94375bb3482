using Engine.Art;
using Engine.Mathematics;

namespace Game.Art;

/// <summary>The colours of the game's pictures: tier colours, world colours, skin tones and metals.</summary>
public static class ArtPalette
{
    private static readonly Color[] TierColors =
    [
        new(0.36f, 0.40f, 0.46f), // undefined: slate
        new(0.62f, 0.64f, 0.67f), // D grey
        new(0.30f, 0.76f, 0.30f), // C green
        new(0.22f, 0.50f, 0.96f), // B blue
        new(0.64f, 0.30f, 0.92f), // A purple
        new(1.00f, 0.56f, 0.10f), // S orange
        new(0.92f, 0.16f, 0.18f), // SS red
        new(1.00f, 0.80f, 0.16f), // SSS gold, with red as its second colour
    ];

    private static readonly Color[] TierSecondColors =
    [
        new(0.22f, 0.25f, 0.30f),
        new(0.40f, 0.42f, 0.45f),
        new(0.12f, 0.46f, 0.18f),
        new(0.10f, 0.26f, 0.62f),
        new(0.38f, 0.12f, 0.60f),
        new(0.78f, 0.32f, 0.04f),
        new(0.56f, 0.05f, 0.10f),
        new(0.86f, 0.14f, 0.08f),
    ];

    public static readonly Color Steel = new(0.78f, 0.82f, 0.88f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.20f);
    public static readonly Color Wood = new(0.55f, 0.34f, 0.18f);

    internal static readonly Color[] SkinTones =
    [
        new(1.00f, 0.86f, 0.72f),
        new(0.96f, 0.76f, 0.60f),
        new(0.82f, 0.60f, 0.44f),
        new(0.62f, 0.42f, 0.30f),
        new(0.98f, 0.90f, 0.84f),
    ];

    /// <summary>The main colour of a tier: D grey, C green, B blue, A purple, S orange, SS red, SSS gold.</summary>
    public static Color TierColor(ArtTier tier) => TierColors[Index(tier)];

    /// <summary>The darker partner of a tier colour; for SSS it is red, making its gold-red pair.</summary>
    public static Color TierSecondColor(ArtTier tier) => TierSecondColors[Index(tier)];

    /// <summary>Reads a tier letter ("D" … "SSS", any case); anything else is <see cref="ArtTier.Undefined"/>.</summary>
    public static ArtTier ParseTier(string? text) => text?.Trim().ToUpperInvariant() switch
    {
        "D" => ArtTier.D,
        "C" => ArtTier.C,
        "B" => ArtTier.B,
        "A" => ArtTier.A,
        "S" => ArtTier.S,
        "SS" => ArtTier.SS,
        "SSS" => ArtTier.SSS,
        _ => ArtTier.Undefined,
    };

    /// <summary>The tier letter of a gear grade number 1 … 28 (D1 … SSS4); other numbers have none.</summary>
    public static ArtTier TierOfGrade(int grade) => grade is >= 1 and <= 28 ? (ArtTier)((grade - 1) / 4 + 1) : ArtTier.Undefined;

    /// <summary>The base hue (0..1) of a world: 1 forest green, 2 desert, 3 ice, 4 swamp, 5 volcano, then spread by hash.</summary>
    public static float WorldHue(int world) => world switch
    {
        1 => 0.30f,
        2 => 0.10f,
        3 => 0.55f,
        4 => 0.78f,
        5 => 0.99f,
        _ => (ArtHash.Mix((uint)world) >> 8) / 16777216f,
    };

    /// <summary>The colour an item takes from its tier, or from its id when the tier is not known.</summary>
    public static Color ItemColor(ArtRequest r, ref ArtRandom rng, float saturation = 0.7f, float value = 0.85f) =>
        r.Tier != ArtTier.Undefined ? TierColor(r.Tier) : ArtColors.Hsv(rng.Float(), saturation, value);

    private static int Index(ArtTier tier) => (int)tier is >= 0 and <= 7 ? (int)tier : 0;
}
