/*
 * Checks the generated art from address to pixels: how ArtAddress reads kind and tier, and what
 * GeneratedArt with a GameArtPainter returns, caches and refuses. The tests build their own
 * GeneratedArt, so cache counts and identity checks do not depend on test order. Where a picture's
 * look matters, they read single pixels or compare whole pixel arrays, helped by NearestTier and
 * VisiblePixels. Some sample points are fixed coordinates, so a change of layout in a painter can
 * fail a test whose colours are still right.
 */
using Engine.Art;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Art;

public sealed class GameArtTests
{
    /// <summary>
    /// Turns the shared example list into theory data, so each address runs and fails as a case of
    /// its own.
    /// </summary>
    public static TheoryData<string, ArtKind> Patterns()
    {
        var data = new TheoryData<string, ArtKind>();
        foreach (var (address, kind) in ArtExamples.ByKind)
        {
            data.Add(address, kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Every_address_pattern_resolves_to_its_kind_and_gets_a_picture(string address, ArtKind kind)
    {
        var art = new GeneratedArt(new GameArtPainter());

        // A failed parse gives null here, which differs from every expected kind, Default
        // included, and so fails the assertion.
        Assert.Equal(kind, ArtAddress.Parse(address)?.Kind);
        Assert.True(art.TryGetSprite(address, out var sprite));
        // More than a twentieth of the pixels must be visible: a 100 by 100 picture needs at least
        // 501.
        Assert.True(VisiblePixels(sprite.Texture) > sprite.Texture.Width * sprite.Texture.Height / 20,
            $"{address} drew almost nothing");
    }

    [Fact]
    public void Each_shipped_mount_is_drawn_as_the_animal_its_name_says()
    {
        // The English names of the mount table, so a renamed or renumbered mount cannot drift from its picture.
        var names = global::Game.Tests.Game.Configs.ConfigTestData.CsvText("text").Split('\n')
            .Where(l => l.StartsWith("text_item_detail_name_mount", StringComparison.Ordinal) && char.IsDigit(l["text_item_detail_name_mount".Length]))
            .ToDictionary(l => int.Parse(l["text_item_detail_name_mount".Length..l.IndexOf(',', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture),
                l => l.Split(',')[1]);
        // Keeps the loop below from passing on an empty or shortened list, for instance after the
        // text keys change. Adding a mount to the table means raising this number.
        Assert.Equal(7, names.Count);

        foreach (var (number, name) in names)
        {
            // Named returns a nullable pair; Assert.NotNull fails on a number without a mount and
            // otherwise unwraps it.
            var (type, _) = Assert.NotNull(MountPainter.Named(number));
            // The first matching arm wins, so Wolf is tested before the horse words. Pony must be
            // the whole name, while the other words may stand anywhere in it. A name that matches
            // none of them is expected to be type 4, so a new animal word needs its own arm.
            var expected = name switch
            {
                _ when name.Contains("Wolf", StringComparison.Ordinal) => 1,
                _ when name is "Pony" || name.Contains("Horse", StringComparison.Ordinal) || name.Contains("Mare", StringComparison.Ordinal) => 0,
                _ when name.Contains("Drake", StringComparison.Ordinal) || name.Contains("Dragon", StringComparison.Ordinal) => 3,
                _ => 4,
            };
            Assert.True(expected == type, $"mount {number} ({name}) is drawn as animal {type}");
        }
    }

    [Fact]
    public void Same_address_gives_the_cached_sprite_and_identical_pixels_in_a_new_instance()
    {
        const string address = "Prefabs/Monsters/monster_03-02.1.prefab";
        var art = new GeneratedArt(new GameArtPainter());

        var first = art.GetSprite(address);
        var again = art.GetSprite(address);
        // A second instance has its own cache and must paint again, which is what makes the pixel
        // comparison below a test of repeatable drawing.
        var elsewhere = new GeneratedArt(new GameArtPainter()).GetSprite(address);

        Assert.Same(first, again);
        Assert.Same(first.Texture, art.GetTexture(address));
        // Rules out that both sprites share one texture, in which case equal pixels would prove
        // nothing.
        Assert.NotSame(first.Texture, elsewhere.Texture);
        Assert.Equal(first.Texture.Pixels, elsewhere.Texture.Pixels);
    }

    [Fact]
    public void Concurrent_requests_for_one_address_share_one_picture()
    {
        var art = new GeneratedArt(new GameArtPainter());
        var sprites = new Sprite[32];

        // Each iteration writes only its own slot, so the array needs no lock; the contention is
        // all inside GetSprite.
        Parallel.For(0, sprites.Length, i => sprites[i] = art.GetSprite("Sprites/Equipment/wing/wing_7.png"));

        Assert.All(sprites, s => Assert.Same(sprites[0], s));
        // One cached entry for 32 requests, and the check above shows that no caller was handed a
        // picture that lost the race.
        Assert.Equal(1, art.Count);
    }

    /// <summary>
    /// Each pair differs in one respect that a painter could overlook: kind with the same number,
    /// variant within a world, world with the same variant, or a buff and a currency of the same
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Equipment/weapon/weapon_12.png", "Sprites/Equipment/helmet/helmet_12.png")]
    [InlineData("Sprites/Equipment/helmet/helmet_12.png", "Sprites/Equipment/armor/armor_12.png")]
    [InlineData("Sprites/Equipment/wing/wing_3.png", "Sprites/Equipment/mount/mount_3.png")]
    [InlineData("Prefabs/Monsters/monster_02-01.1.prefab", "Prefabs/Monsters/monster_02-01.2.prefab")]
    [InlineData("Prefabs/Monsters/monster_02-01.1.prefab", "Prefabs/Monsters/monster_03-01.1.prefab")]
    [InlineData("Prefabs/Pets/pet_01.prefab", "Prefabs/Pets/pet_02.prefab")]
    [InlineData("Sprites/Tiles/grass_1.png", "Sprites/Tiles/grass_2.png")]
    [InlineData("Sprites/Skill/icon_skill_1_trans_0.png", "Sprites/Skill/icon_skill_1_trans_1.png")]
    [InlineData("Sprites/Buffs/icon_buff_atk.png", "Sprites/Buffs/icon_buff_speed.png")]
    [InlineData("Sprites/Buffs/icon_buff_gold.png", "Sprites/CommonIcons/icon_gold.png")]
    [InlineData("Sprites/UI/lock_grey.png", "Sprites/UI/check_green.png")]
    public void Different_addresses_give_different_pictures(string a, string b)
    {
        var art = new GeneratedArt(new GameArtPainter());

        var pa = art.GetTexture(a);
        var pb = art.GetTexture(b);

        // The sizes are compared too, because a 2 by 8 and a 4 by 4 picture could hold the same
        // bytes in a row and still look different.
        Assert.False(pa.Width == pb.Width && pa.Height == pb.Height && pa.Pixels.AsSpan().SequenceEqual(pb.Pixels),
            $"{a} and {b} look the same");
    }

    [Fact]
    public void Variants_of_one_world_never_share_a_body_plan()
    {
        for (var world = 1; world <= 10; world++)
        {
            // Asks for the shape directly, without painting, so a clash is found even if size or
            // colour would hide it in the pictures.
            var plans = Enumerable.Range(1, 3).Select(v => MonsterPainter.ShapeOf(world, v)).ToList();
            Assert.Equal(3, plans.Distinct().Count());
        }
    }

    [Theory]
    [InlineData("undefined", ArtTier.Undefined)]
    [InlineData("D", ArtTier.D)]
    [InlineData("C", ArtTier.C)]
    [InlineData("B", ArtTier.B)]
    [InlineData("A", ArtTier.A)]
    [InlineData("S", ArtTier.S)]
    [InlineData("SS", ArtTier.SS)]
    [InlineData("SSS", ArtTier.SSS)]
    public void Card_frames_take_the_colour_of_their_tier(string letter, ArtTier tier)
    {
        var art = new GeneratedArt(new GameArtPainter());

        foreach (var address in new[] { $"Sprites/Card/BG_{letter}.png", $"Sprites/Card/BG_{letter}_1.png" })
        {
            var texture = art.GetTexture(address);
            // Reads near the left edge, a fifth of the way down, where the frame colour is
            // expected. A narrower border or a larger corner could move the frame away from this
            // point.
            var (r, g, b, _) = texture.GetPixel(3, texture.Height / 5);
            // Takes the nearest tier instead of an exact colour, which leaves room for shading as
            // long as no other tier comes closer.
            Assert.Equal(tier, NearestTier(Color.FromBytes(r, g, b)));
        }
    }

    /// <summary>
    /// The cases sit at the edges of the numbering: 1 and 4 are both D, 5 is already C, 28 is the
    /// last with a tier and 29 falls back to Undefined.
    /// </summary>
    [Theory]
    [InlineData("weapon_1", ArtTier.D)]
    [InlineData("weapon_4", ArtTier.D)]
    [InlineData("armor_5", ArtTier.C)]
    [InlineData("helmet_18", ArtTier.S)]
    [InlineData("weapon_28", ArtTier.SSS)]
    [InlineData("weapon_29", ArtTier.Undefined)]
    public void Weapon_armour_and_helmet_numbers_give_their_tier(string name, ArtTier tier)
    {
        // The folder repeats the prefix of the name, so weapon_28 becomes
        // Sprites/Equipment/weapon/weapon_28.png.
        var kind = name[..name.IndexOf('_')];

        Assert.Equal(tier, ArtAddress.Parse($"Sprites/Equipment/{kind}/{name}.png")!.Tier);
    }

    [Fact]
    public void Higher_weapon_tiers_glow_in_their_tier_colour()
    {
        var art = new GeneratedArt(new GameArtPainter());

        // Weapon 10 belongs to tier B. The fixed point must lie in the glow and not on the weapon,
        // so it depends on the picture's size and layout.
        var (r, g, b, _) = art.GetTexture("Sprites/Equipment/weapon/weapon_10.png").GetPixel(100, 20);

        Assert.True(b > r && b > g, $"a B-tier weapon should glow blue, got {r},{g},{b}");
    }

    [Fact]
    public void The_item_tier_lookup_gets_kind_and_code_and_colours_the_picture()
    {
        var asked = new List<(string, string)>();
        var art = new GeneratedArt(new GameArtPainter((kind, code) =>
        {
            // List is not safe for concurrent writes, and the lock keeps the record whole
            // whichever threads the lookup is called on.
            lock (asked)
            {
                asked.Add((kind, code));
            }
            return ArtTier.SS;
        }));
        var plain = new GeneratedArt(new GameArtPainter());

        var tiered = art.GetTexture("Sprites/Equipment/wing/wing_0012.png");
        var untiered = plain.GetTexture("Sprites/Equipment/wing/wing_0012.png");

        // Exactly one lookup for one picture, and the code arrives as text with its leading zeros,
        // 0012 and not 12.
        Assert.Equal([("wing", "0012")], asked);
        Assert.False(tiered.Pixels.AsSpan().SequenceEqual(untiered.Pixels));
    }

    /// <summary>
    /// Covers an unknown folder, a bare word, an unknown tier letter and an unknown equipment type.
    /// All of them get some visible picture, unlike the addresses in the next test, which are blank
    /// or name another type of data.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Never/heard_of_it.png")]
    [InlineData("something")]
    [InlineData("Sprites/Card/BG_Q.png")]
    [InlineData("Sprites/Equipment/spoon/spoon_3.png")]
    public void An_unknown_address_still_gets_a_picture(string address)
    {
        var art = new GeneratedArt(new GameArtPainter());

        var sprite = art.GetSprite(address);

        Assert.True(VisiblePixels(sprite.Texture) > 0);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Game/Configs/weapon_lv1.bytes")]
    [InlineData("Audio/hit.wav")]
    public void Empty_and_non_picture_addresses_get_none(string? address)
    {
        var art = new GeneratedArt(new GameArtPainter());

        Assert.False(art.TryGetSprite(address, out _));
        // GetSprite is given an empty string in place of null, so the null case tests null only
        // through TryGetSprite above.
        Assert.Throws<ArgumentException>(() => art.GetSprite(address ?? ""));
        // A refused address must leave no entry behind in the cache.
        Assert.Equal(0, art.Count);
    }

    [Fact]
    public void Figures_stand_on_their_pivot_and_tiles_are_half_as_tall_as_wide()
    {
        var art = new GeneratedArt(new GameArtPainter());

        var hero = art.GetSprite("Prefabs/Heroes/Hero.prefab");
        var tile = art.GetSprite("Sprites/Tiles/world_1/tile_1.png");

        Assert.True(hero.Pivot.Y < 0.1f);
        Assert.Equal(tile.Texture.Width, tile.Texture.Height * 2);
        // Width is compared to three decimals: a tile measures one unit across, whatever its pixel
        // size.
        Assert.Equal(1f, tile.Size.X, 3);
    }

    /// <summary>
    /// Finds the palette tier closest to a colour by squared distance over red, green and blue,
    /// ignoring alpha. The square root is left out because it would not change which tier is
    /// nearest: differences of 0.1, 0.2 and 0 give 0.05.
    /// </summary>
    private static ArtTier NearestTier(Color c)
    {
        var best = ArtTier.Undefined;
        var bestDistance = float.MaxValue;
        foreach (var tier in Enum.GetValues<ArtTier>())
        {
            var t = ArtPalette.TierColor(tier);
            var d = (t.R - c.R) * (t.R - c.R) + (t.G - c.G) * (t.G - c.G) + (t.B - c.B) * (t.B - c.B);
            // The strict comparison keeps the earlier tier on a tie.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = tier;
            }
        }
        return best;
    }

    private static int VisiblePixels(Texture2D texture)
    {
        var count = 0;
        // Pixels hold four bytes each with alpha last, so the loop visits indexes 3, 7, 11 and so
        // on. Any alpha above zero counts as visible, however faint.
        for (var i = 3; i < texture.Pixels.Length; i += 4)
        {
            if (texture.Pixels[i] > 0)
            {
                count++;
            }
        }
        return count;
    }
}
