/*
 * Turns an asset address into an ArtRequest by looking only at its text. Parse cuts off a sheet
 * sprite and a picture extension, splits folder from name and hands both to Classify. Classify
 * runs an ordered chain of name patterns and folder tests in which the first match wins, so moving
 * a rule can change what an address means. Equipment, Numbered and Worlded build the requests that
 * need more reading, and the generated patterns at the end define the accepted names. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Art;

namespace Game.Art;

/// <summary>
/// Reads the game's asset addresses ("Sprites/Equipment/weapon/weapon_12.png", "Sprites/Card/BG_SS_1.png",
/// "Prefabs/Monsters/monster_03-01.2.prefab", "Sprites/Skill/icons.png[icons_4]" …) as picture requests.
/// Template addresses read as the picture of what the template shows, so code that builds a template
/// can take its art from its own address.
/// Pictures the game's data does not name get these addresses: "Sprites/CommonIcons/icon_{currency}.png"
/// (gold, gem, soul, bone, food, ruby_key, ticket_arena …), "Sprites/Tiles/[world_{n}/]{terrain}_{n}.png",
/// "Sprites/Props/[world_{n}/]{prop}_{n}.png", "Sprites/FX/{effect}[_{tier}].png", "Sprites/Buffs/icon_buff_{buff}.png" (atk, gold, speed, move_speed, time)
/// and "Sprites/UI/{piece}_{colour}.png".
/// </summary>
public static partial class ArtAddress
{
    private static readonly string[] PictureExtensions = ["png", "jpg", "jpeg", "webp", "prefab"];

    /// <summary>
    /// The same ten names stand in the EquipmentName pattern and in the switch of Equipment. A kind
    /// added here but not to that switch would be read as a costume.
    /// </summary>
    private static readonly string[] EquipmentKinds =
        ["weapon", "helmet", "armor", "mount", "wing", "demon", "fellow", "ancient_lantern", "soul_lantern", "costume"];

    /// <summary>The request an address stands for, or null when it is empty or names a file that is no picture.</summary>
    public static ArtRequest? Parse(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }
        var text = address.Trim().Replace('\\', '/');
        string? sheetSprite = null;
        var bracket = text.IndexOf('[');
        // In "Sprites/Skill/icons.png[icons_4]" the sprite "icons_4" becomes the name, while the
        // folder still comes from the part before the bracket. A bracket at the very start is left
        // alone, since no sheet would precede it.
        if (bracket > 0 && text.EndsWith(']'))
        {
            sheetSprite = text[(bracket + 1)..^1];
            text = text[..bracket];
        }
        var slash = text.LastIndexOf('/');
        var folder = slash >= 0 ? text[..slash] : "";
        var file = slash >= 0 ? text[(slash + 1)..] : text;
        var dot = file.LastIndexOf('.');
        // Only the last dot counts. An unknown extension made of letters rejects the address, but
        // "monster_03-01.2" passes whole because its "2" is a variant and no extension.
        if (dot >= 0)
        {
            var ext = file[(dot + 1)..];
            if (PictureExtensions.Contains(ext, StringComparer.OrdinalIgnoreCase))
            {
                file = file[..dot];
            }
            else if (ext.Length > 0 && ext.All(char.IsAsciiLetter))
            {
                return null;
            }
        }
        // Empty brackets fall back to the sheet's own file name.
        var name = string.IsNullOrEmpty(sheetSprite) ? file : sheetSprite;
        if (name.Length == 0)
        {
            return null;
        }
        return Classify(address, folder.ToLowerInvariant(), name);
    }

    /// <summary>
    /// Expects a lower-case folder with forward slashes. The name arrives in its written case,
    /// which the card word and the equipment code keep; the patterns run on the lower-case copy n.
    /// </summary>
    private static ArtRequest Classify(string address, string folder, string name)
    {
        var n = name.ToLowerInvariant();
        // Compares whole path segments, so a folder named "build" does not count as "ui".
        bool In(string part) => folder.Split('/').Any(f => f == part);

        if (n.StartsWith("bg_", StringComparison.Ordinal) && (In("card") || folder.Length == 0))
        {
            var rest = name[3..];
            // "BG_SS_1" leaves "SS_1", whose "_1" marks the large card and is cut before the tier
            // is read as SS; "BG_SS" gives the normal card of the same tier.
            var large = rest.EndsWith("_1", StringComparison.Ordinal);
            if (large)
            {
                rest = rest[..^2];
            }
            return new ArtRequest(large ? ArtKind.LargeCard : ArtKind.Card, address, name)
            {
                Tier = ArtPalette.ParseTier(rest),
                Word = rest,
            };
        }

        // Looks at the name alone, so "weapon_12" is a weapon in any folder.
        if (EquipmentName().Match(n) is { Success: true } eq)
        {
            return Equipment(address, name, eq.Groups[1].Value, name[(name.LastIndexOf('_') + 1)..]);
        }
        if (In("equipment"))
        {
            // The deepest folder that names a kind decides, so "Equipment/wing/0012" is a wing
            // with code "0012". With no such folder the later rules get their turn.
            var sub = folder.Split('/').LastOrDefault(f => EquipmentKinds.Contains(f));
            if (sub != null)
            {
                var cut = name.LastIndexOf('_');
                return Equipment(address, name, sub, cut >= 0 ? name[(cut + 1)..] : name);
            }
        }

        // The specific icon patterns must precede the currency rules, because a "commonicons"
        // folder would otherwise claim their names as currencies.
        if (MonsterItemIcon().Match(n) is { Success: true } mi)
        {
            return new ArtRequest(ArtKind.MonsterItem, address, name) { World = Int(mi.Groups[1].Value), Level = Int(mi.Groups[2].Value) };
        }
        // "mi_2_3v" reads as world 2, level 3, variant 2; without the "v" the variant is 1.
        if (MonsterPicture().Match(n) is { Success: true } mp)
        {
            var variant = mp.Groups[3].Value == "v";
            return new ArtRequest(ArtKind.Monster, address, name)
            {
                World = Int(mp.Groups[1].Value),
                Level = Int(mp.Groups[2].Value),
                Variant = variant ? 2 : 1,
            };
        }
        if (SoulPack().Match(n) is { Success: true } sp)
        {
            return new ArtRequest(ArtKind.SoulPack, address, name) { Number = Int(sp.Groups[1].Value), Code = sp.Groups[1].Value };
        }
        if (SkillIcon().Match(n) is { Success: true } sk)
        {
            return new ArtRequest(ArtKind.Skill, address, name) { Word = sk.Groups[1].Value, Number = Int(sk.Groups[2].Value) };
        }
        // Names beginning with "sk_" are left to the later rules. For the others a missing number,
        // −1 from the split, is raised to 0.
        if (In("skill") && !n.StartsWith("sk_", StringComparison.Ordinal))
        {
            var (word, number) = SplitTrailingNumber(n);
            return new ArtRequest(ArtKind.Skill, address, name) { Word = word, Number = Math.Max(0, number) };
        }

        if (RaidBoss().Match(n) is { Success: true } rb)
        {
            // BossPainter recognises a raid boss by the word "raid" and derives its world from
            // Level, which is why World stays 0.
            return new ArtRequest(ArtKind.Boss, address, name) { World = 0, Level = Int(rb.Groups[1].Value), Variant = 1, Word = "raid" };
        }
        // "monster_03-01.2" gives world 3, level 1, variant 2; without the dotted part the variant
        // is 1.
        if (WorldCreature().Match(n) is { Success: true } wc)
        {
            var boss = wc.Groups[1].Value == "boss";
            return new ArtRequest(boss ? ArtKind.Boss : ArtKind.Monster, address, name)
            {
                World = Int(wc.Groups[2].Value),
                Level = Int(wc.Groups[3].Value),
                Variant = wc.Groups[4].Success ? Int(wc.Groups[4].Value) : 1,
            };
        }
        if (n.StartsWith("hero", StringComparison.Ordinal) || In("heroes"))
        {
            // "hero_12.3" gives number 12 and level 3. A name in the heroes folder that does not
            // fit the pattern gets 0 for both.
            var hero = HeroName().Match(n);
            return new ArtRequest(ArtKind.Hero, address, name)
            {
                Number = hero.Success ? Int(hero.Groups[1].Value) : 0,
                Level = hero.Success && hero.Groups[2].Success ? Int(hero.Groups[2].Value) : 0,
            };
        }
        if (n.StartsWith("companion", StringComparison.Ordinal) || In("companions"))
        {
            return Numbered(ArtKind.Companion, address, name);
        }
        if (n.StartsWith("pet", StringComparison.Ordinal) || In("pets"))
        {
            return Numbered(ArtKind.Pet, address, name);
        }
        if (In("monsters"))
        {
            // A model name such as "3.2" means world 1, level 3, variant 2. Other names take
            // values from their hash, within worlds 1 to 5, levels 1 to 4 and variants 1 to 3, so
            // a name keeps its creature from one call to the next. Shifting before the cast to int
            // keeps the remainders non-negative.
            var model = ModelName().Match(n);
            var seed = ArtHash.Mix(ArtHash.Fnv1a(n));
            return new ArtRequest(ArtKind.Monster, address, name)
            {
                World = model.Success ? 1 : (int)(seed % 5) + 1,
                Level = model.Success ? Int(model.Groups[1].Value) : (int)(seed >> 4) % 4 + 1,
                Variant = model.Success ? Int(model.Groups[2].Value) : (int)(seed >> 8) % 3 + 1,
            };
        }

        if (n.StartsWith("icon_buff_", StringComparison.Ordinal) || In("buffs"))
        {
            return new ArtRequest(ArtKind.Buff, address, name) { Word = n.StartsWith("icon_buff_", StringComparison.Ordinal) ? n[10..] : n };
        }
        // A currency known to CurrencyPainter is accepted in any folder; the rule after this one
        // takes unknown words too, but only inside the currency folders.
        if (n.StartsWith("icon_", StringComparison.Ordinal) && CurrencyPainter.Knows(n[5..]))
        {
            return new ArtRequest(ArtKind.Currency, address, name) { Word = n[5..] };
        }
        if (In("commonicons") || In("currency") || In("currencies"))
        {
            return new ArtRequest(ArtKind.Currency, address, name) { Word = n.StartsWith("icon_", StringComparison.Ordinal) ? n[5..] : n };
        }
        if (In("tiles") || In("tile") || In("tilemaps"))
        {
            return Worlded(ArtKind.Tile, address, folder, name);
        }
        if (In("props") || In("environment"))
        {
            return Worlded(ArtKind.Prop, address, folder, name);
        }
        // The plural "skills" folder holds effects, whereas "skill" was handled above as icons.
        // For "hit_ss" the tier is SS and the word stays "hit_ss", because only trailing digits
        // are split off.
        if (In("fx") || In("effects") || In("vfx") || In("skills"))
        {
            var (word, number) = SplitTrailingNumber(n);
            return new ArtRequest(ArtKind.Effect, address, name) { Word = word, Number = number, Tier = TierWord(n) };
        }
        if (In("ui"))
        {
            return new ArtRequest(ArtKind.Ui, address, name) { Word = n };
        }
        return new ArtRequest(ArtKind.Default, address, name);
    }

    private static ArtRequest Equipment(string address, string name, string kindName, string code)
    {
        var kind = kindName switch
        {
            "weapon" => ArtKind.Weapon,
            "helmet" => ArtKind.Helmet,
            "armor" => ArtKind.Armor,
            "mount" => ArtKind.Mount,
            "wing" => ArtKind.Wing,
            "demon" => ArtKind.Demon,
            "fellow" => ArtKind.Fellow,
            "ancient_lantern" => ArtKind.AncientLantern,
            "soul_lantern" => ArtKind.SoulLantern,
            _ => ArtKind.Costume,
        };
        // Accepts plain digits only, so a code with a sign, letters or too large a value becomes
        // −1, which in turn yields no tier. Code "12" on a weapon gives (12 − 1) / 4 + 1 = 3, tier
        // B.
        var number = int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
        // Weapons, armours and helmets are numbered by their grade (1 = D1 … 28 = SSS4), so the number is the tier.
        var tier = kind is ArtKind.Weapon or ArtKind.Armor or ArtKind.Helmet ? ArtPalette.TierOfGrade(number) : ArtTier.Undefined;
        return new ArtRequest(kind, address, name) { Code = code, Number = number, Tier = tier, Word = kindName };
    }

    private static ArtRequest Numbered(ArtKind kind, string address, string name)
    {
        var (_, number) = SplitTrailingNumber(name);
        return new ArtRequest(kind, address, name) { Number = number };
    }

    private static ArtRequest Worlded(ArtKind kind, string address, string folder, string name)
    {
        var n = name.ToLowerInvariant();
        // The folder comes first in the searched text, so a world folder outranks a world in the
        // name. "tiles/world_2" with "grass_3" gives world 2, word "grass", number 3.
        var world = WorldNumber().Match(folder + "/" + n) is { Success: true } w ? Int(w.Groups[1].Value) : 0;
        // The world part must go before the trailing number is split, or "grass_world_2" would
        // report 2 as its own number instead of −1.
        var word = WorldNumber().Replace(n, "").Trim('_', '-', ' ');
        var (baseWord, number) = SplitTrailingNumber(word);
        return new ArtRequest(kind, address, name) { World = world, Word = baseWord, Number = number };
    }

    /// <summary>
    /// Reads only the piece after the last underscore: "hit_ss" is SS, but "hit_ss_2" ends in "2"
    /// and so has no tier.
    /// </summary>
    private static ArtTier TierWord(string n)
    {
        var cut = n.LastIndexOf('_');
        return cut >= 0 ? ArtPalette.ParseTier(n[(cut + 1)..]) : ArtTier.Undefined;
    }

    /// <summary>Splits "tree_03" into ("tree", 3) and "grass" into ("grass", −1).</summary>
    private static (string Word, int Number) SplitTrailingNumber(string text)
    {
        var m = TrailingNumber().Match(text);
        return m.Success ? (m.Groups[1].Value.TrimEnd('_', '-', ' ', '.'), Int(m.Groups[2].Value)) : (text, -1);
    }

    /// <summary>
    /// Gives 0 for a digit run too long for an int, so an oversized number in an address cannot
    /// throw.
    /// </summary>
    private static int Int(string digits) =>
        int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    [GeneratedRegex(@"^(weapon|helmet|armor|mount|wing|demon|fellow|ancient_lantern|soul_lantern|costume)_([^_]+)$")]
    private static partial Regex EquipmentName();

    [GeneratedRegex(@"^icon_mi_world_(\d+)_tier_(\d+)$")]
    private static partial Regex MonsterItemIcon();

    [GeneratedRegex(@"^mi_(\d+)_(\d+)(v?)$")]
    private static partial Regex MonsterPicture();

    [GeneratedRegex(@"^icon_resource_pack_soul_(\d+)$")]
    private static partial Regex SoulPack();

    /// <summary>
    /// The first group is greedy and may contain underscores: "icon_fire_ball_trans_2" yields
    /// "fire_ball" and 2.
    /// </summary>
    [GeneratedRegex(@"^icon_(.+)_trans_(\d+)$")]
    private static partial Regex SkillIcon();

    [GeneratedRegex(@"^raidboss_(\d+)$")]
    private static partial Regex RaidBoss();

    [GeneratedRegex(@"^(monster|boss)_(\d+)-(\d+)(?:\.(\d+))?$")]
    private static partial Regex WorldCreature();

    [GeneratedRegex(@"^(\d+)\.(\d+)$")]
    private static partial Regex ModelName();

    /// <summary>
    /// Has no end anchor, so a suffix after the numbers is ignored, as in "hero_12_idle".
    /// </summary>
    [GeneratedRegex(@"^hero\D*(\d+)(?:\.(\d+))?")]
    private static partial Regex HeroName();

    [GeneratedRegex(@"world_?(\d+)")]
    private static partial Regex WorldNumber();

    /// <summary>
    /// The lazy first group leaves the whole digit run to the second. A greedy one would split
    /// "tree_12" into "tree_1" and 2.
    /// </summary>
    [GeneratedRegex(@"^(.*?)(\d+)$")]
    private static partial Regex TrailingNumber();
}
