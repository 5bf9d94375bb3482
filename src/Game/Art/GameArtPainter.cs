using System.Numerics;
using Engine.Art;
using Engine.Core;
using Engine.Rendering;

namespace Game.Art;

/// <summary>
/// The game's pictures: reads each address with the game's address grammar and draws it with the painter of its
/// kind, coloured by tier where the address or the tier lookup tells one.
/// </summary>
public sealed class GameArtPainter : IArtPainter
{
    private readonly Func<string, string, ArtTier>? _itemTier;

    /// <param name="itemTier">
    /// Optional: the tier of an item whose number does not tell it (mounts, wings, demons, fellows,
    /// lanterns, costumes), given the kind's name ("wing") and the id code of the address ("0012").
    /// Returning <see cref="ArtTier.Undefined"/> leaves the picture coloured by its id alone.
    /// </param>
    public GameArtPainter(Func<string, string, ArtTier>? itemTier = null) => _itemTier = itemTier;

    public bool IsPicture(string address) => ArtAddress.Parse(address) is not null;

    public Sprite Paint(string address)
    {
        var request = ArtAddress.Parse(address) ?? throw new ArgumentException($"'{address}' is not a picture address", nameof(address));
        if (request.Tier == ArtTier.Undefined && _itemTier != null && IsTieredItem(request.Kind))
        {
            request = request with { Tier = _itemTier(request.Word, request.Code) };
        }
        return ArtPainters.Draw(request);
    }

    /// <summary>Gives a runtime the game's pictures in place of the engine's labelled tiles.</summary>
    public static void Install(EngineRuntime runtime, Func<string, string, ArtTier>? itemTier = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.UseArt(new GeneratedArt(new GameArtPainter(itemTier)));
    }

    private static bool IsTieredItem(ArtKind kind) => kind is ArtKind.Mount or ArtKind.Wing or ArtKind.Demon or ArtKind.Fellow
        or ArtKind.AncientLantern or ArtKind.SoulLantern or ArtKind.Costume;
}

/// <summary>Chooses the painter, size and pivot of each kind of picture.</summary>
internal static class ArtPainters
{
    /// <summary>World pictures (figures, tiles, props) use 128 pixels per unit, so a tile is 1 × 0.5 units.</summary>
    public const float WorldPixelsPerUnit = 128f;

    public const float IconPixelsPerUnit = 100f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Sprite Draw(ArtRequest r) => r.Kind switch
    {
        ArtKind.Hero or ArtKind.Companion => Make(r, 128, 160, Feet(160, 10), WorldPixelsPerUnit, c => CharacterPainter.Draw(c, r)),
        ArtKind.Fellow => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => CharacterPainter.DrawFellow(c, r)),
        ArtKind.Monster => Make(r, 128, 128, Feet(128, 8), WorldPixelsPerUnit, c => MonsterPainter.Draw(c, r)),
        ArtKind.Boss => Make(r, 192, 192, Feet(192, 10), WorldPixelsPerUnit, c => BossPainter.Draw(c, r)),
        ArtKind.Pet => Make(r, 96, 96, Feet(96, 6), WorldPixelsPerUnit, c => PetPainter.Draw(c, r)),
        ArtKind.Demon => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => DemonPainter.Draw(c, r)),
        ArtKind.Weapon => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => WeaponPainter.Draw(c, r)),
        ArtKind.Armor => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => ArmorPainter.Draw(c, r)),
        ArtKind.Helmet => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => HelmetPainter.Draw(c, r)),
        ArtKind.Wing => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => WingPainter.Draw(c, r)),
        ArtKind.Mount => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => MountPainter.Draw(c, r)),
        ArtKind.Costume => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => CostumePainter.Draw(c, r)),
        ArtKind.AncientLantern or ArtKind.SoulLantern => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => LanternPainter.Draw(c, r)),
        ArtKind.Card => Make(r, 128, 160, Centre, IconPixelsPerUnit, c => CardPainter.Draw(c, r, false)),
        ArtKind.LargeCard => Make(r, 192, 240, Centre, IconPixelsPerUnit, c => CardPainter.Draw(c, r, true)),
        ArtKind.Currency => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => CurrencyPainter.Draw(c, r)),
        ArtKind.SoulPack => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => CurrencyPainter.DrawSoulPack(c, r)),
        ArtKind.MonsterItem => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => ItemPainter.Draw(c, r)),
        ArtKind.Skill => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => SkillPainter.Draw(c, r)),
        ArtKind.Buff => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => BuffPainter.Draw(c, r)),
        ArtKind.Tile => Make(r, 128, 64, Centre, WorldPixelsPerUnit, c => TilePainter.Draw(c, r)),
        ArtKind.Prop => Make(r, 128, 160, Feet(160, 12), WorldPixelsPerUnit, c => PropPainter.Draw(c, r)),
        ArtKind.Effect => Make(r, 128, 128, Centre, WorldPixelsPerUnit, c => EffectPainter.Draw(c, r)),
        ArtKind.Ui => UiPainter.Draw(r),
        _ => Make(r, 128, 128, Centre, IconPixelsPerUnit, c => LabelPainter.Draw(c, r.Name, r.Seed)),
    };

    public static Sprite Make(ArtRequest r, int width, int height, Vector2 pivot, float pixelsPerUnit, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(width, height, r.Address);
        draw(canvas);
        return new Sprite(canvas.Texture, new RectInt(0, 0, width, height), pivot, pixelsPerUnit, r.Name);
    }

    /// <summary>A pivot on the ground line, <paramref name="footRow"/> pixels above the bottom edge.</summary>
    private static Vector2 Feet(int height, int footRow) => new(0.5f, footRow / (float)height);
}
