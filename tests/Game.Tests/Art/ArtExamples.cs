/*
 * Holds the picture addresses that the art tests feed to the generated art, in two forms. ByKind
 * pairs each address with the kind that ArtAddress.Parse must return; GameArtTests turns each pair
 * into a test case and ArtSheetTests draws the pairs as one sheet, labelled by kind. Variety
 * builds addresses alone, with no expected kind, and ArtSheetTests splits them into pages. Nothing
 * here paints or parses, so a wrong entry shows up only when one of those tests runs.
 */
using Game.Art;

namespace Game.Tests.Art;

/// <summary>One address of every pattern the game asks for, with the kind of picture it must get.</summary>
internal static class ArtExamples
{
    /// <summary>
    /// The folder alone does not settle the kind, so near neighbours are listed on purpose as pairs
    /// to keep apart: icon_gold is Currency but icon_buff_gold in the same folder is Buff,
    /// icon_mi_world_2_tier_3 is MonsterItem but mi_2_3v is Monster, and BG_SS is Card but BG_SSS_1
    /// is LargeCard. The last two entries expect Default, which means a parsed address of no
    /// special kind, not a failed parse. A new entry needs a picture that also passes the
    /// visible-pixel check in GameArtTests.
    /// </summary>
    public static readonly (string Address, ArtKind Kind)[] ByKind =
    [
        ("Prefabs/Heroes/Hero.prefab", ArtKind.Hero),
        ("Prefabs/Heroes/Hero 3.2.prefab", ArtKind.Hero),
        ("Prefabs/Companions/companion_01.prefab", ArtKind.Companion),
        ("Prefabs/Pets/pet_01.prefab", ArtKind.Pet),
        ("Prefabs/Monsters/monster_01-01.1.prefab", ArtKind.Monster),
        ("Sprites/Monsters/monster_03-04.2.png", ArtKind.Monster),
        ("Prefabs/Monsters/boss_05-01.3.prefab", ArtKind.Boss),
        ("Prefabs/Networked/raidboss_02.prefab", ArtKind.Boss),
        ("Sprites/Equipment/weapon/weapon_12.png", ArtKind.Weapon),
        ("Sprites/Equipment/helmet/helmet_7.png", ArtKind.Helmet),
        ("Sprites/Equipment/armor/armor_18.png", ArtKind.Armor),
        ("Sprites/Equipment/mount/mount_7.png", ArtKind.Mount),
        ("Sprites/Equipment/wing/wing_0012.png", ArtKind.Wing),
        ("Sprites/Equipment/demon/demon_3.png", ArtKind.Demon),
        ("Sprites/Equipment/fellow/fellow_2.png", ArtKind.Fellow),
        ("Sprites/Equipment/ancient_lantern/ancient_lantern_1.png", ArtKind.AncientLantern),
        ("Sprites/Equipment/soul_lantern/soul_lantern_4.png", ArtKind.SoulLantern),
        ("Sprites/Equipment/costume/costume_5.png", ArtKind.Costume),
        ("Sprites/Card/BG_SS.png", ArtKind.Card),
        ("Sprites/Card/BG_SSS_1.png", ArtKind.LargeCard),
        ("Sprites/Card/BG_undefined.png", ArtKind.Card),
        ("Sprites/CommonIcons/icon_resource_pack_soul_3.png", ArtKind.SoulPack),
        ("Sprites/CommonIcons/icon_gold.png", ArtKind.Currency),
        ("Sprites/CommonIcons/icon_gem.png", ArtKind.Currency),
        ("Sprites/CommonIcons/icon_soul.png", ArtKind.Currency),
        ("Sprites/CommonIcons/icon_ticket_arena.png", ArtKind.Currency),
        ("Sprites/MonsterItems/icon_mi_world_2_tier_3.png", ArtKind.MonsterItem),
        ("Sprites/MonsterItems/mi_2_3v.png", ArtKind.Monster),
        ("Sprites/Skill/icon_skill_1_trans_0.png", ArtKind.Skill),
        ("Sprites/Skill/icon_skill_2_trans_3.png", ArtKind.Skill),
        ("Sprites/Skill/icons.png[icons_4]", ArtKind.Skill),
        ("Sprites/Tiles/grass_1.png", ArtKind.Tile),
        ("Sprites/Tiles/world_5/tile_2.png", ArtKind.Tile),
        ("Sprites/Props/tree_1.png", ArtKind.Prop),
        ("Sprites/Props/world_3/pine_2.png", ArtKind.Prop),
        ("Prefabs/FX/hit_spark.prefab", ArtKind.Effect),
        ("Sprites/FX/glow_S.png", ArtKind.Effect),
        ("Prefabs/Skills/SK_03A.prefab", ArtKind.Effect),
        ("Sprites/Buffs/icon_buff_atk.png", ArtKind.Buff),
        ("Sprites/Buffs/icon_buff_move_speed.png", ArtKind.Buff),
        ("Sprites/CommonIcons/icon_buff_gold.png", ArtKind.Buff),
        ("Sprites/CommonIcons/icon_chest.png", ArtKind.Currency),
        ("Sprites/UI/lock_grey.png", ArtKind.Ui),
        ("Sprites/UI/check_green.png", ArtKind.Ui),
        ("Sprites/UI/pad_ring_white.png", ArtKind.Ui),
        ("Sprites/UI/button_green.png", ArtKind.Ui),
        ("Sprites/UI/panel.png", ArtKind.Ui),
        ("Sprites/Somewhere/unknown_thing.png", ArtKind.Default),
        ("icon_0", ArtKind.Default),
    ];

    /// <summary>More of each kind, for looking at how the pictures vary.</summary>
    public static IEnumerable<string> Variety()
    {
        // The iterator is lazy: each address is built when the caller asks for it, and the order
        // of the loops is the order of the cells on the sheets. A full run yields 141 addresses,
        // so a new loop moves the later pictures to other cells.
        foreach (var t in new[] { "undefined", "D", "C", "B", "A", "S", "SS", "SSS" })
        {
            yield return $"Sprites/Card/BG_{t}.png";
        }
        // The suffix _1 selects the large card, as BG_SSS_1 does in ByKind; every second tier is
        // enough to compare the frames.
        foreach (var t in new[] { "D", "B", "S", "SSS" })
        {
            yield return $"Sprites/Card/BG_{t}_1.png";
        }
        // Steps of 3 give 1, 4, 7 and so on up to 28, ten weapons that run from tier D to SSS; 29
        // would already have no tier.
        for (var n = 1; n <= 28; n += 3)
        {
            yield return $"Sprites/Equipment/weapon/weapon_{n}.png";
        }
        // Gives 2, 8, 14, 20 and 26, with armour and helmet of the same number side by side.
        for (var n = 2; n <= 28; n += 6)
        {
            yield return $"Sprites/Equipment/armor/armor_{n}.png";
            yield return $"Sprites/Equipment/helmet/helmet_{n}.png";
        }
        for (var world = 1; world <= 5; world++)
        {
            for (var variant = 1; variant <= 3; variant++)
            {
                // Both numbers after the world move with the variant: world 1, variant 2 gives
                // monster_01-03.2. D2 pads to two digits, matching the form used in ByKind.
                yield return $"Prefabs/Monsters/monster_{world:D2}-{variant + 1:D2}.{variant}.prefab";
            }
            yield return $"Prefabs/Monsters/boss_{world:D2}-01.{world}.prefab";
            // The remainder keeps the tier within 1 to 4: worlds 1 to 5 give tiers 2, 3, 4, 1 and
            // 2.
            yield return $"Sprites/MonsterItems/icon_mi_world_{world}_tier_{world % 4 + 1}.png";
        }
        for (var n = 1; n <= 4; n++)
        {
            // The part after the dot starts at zero, so the four heroes are Hero 1.0, 2.1, 3.2 and
            // 4.3.
            yield return $"Prefabs/Heroes/Hero {n}.{n - 1}.prefab";
            yield return $"Prefabs/Companions/companion_{n:D2}.prefab";
            yield return $"Prefabs/Pets/pet_{n:D2}.prefab";
            yield return $"Sprites/Equipment/wing/wing_{n}.png";
            yield return $"Sprites/Equipment/mount/mount_{n}.png";
            yield return $"Sprites/Equipment/costume/costume_{n}.png";
            yield return $"Sprites/Equipment/demon/demon_{n}.png";
            yield return $"Sprites/Equipment/fellow/fellow_{n}.png";
        }
        foreach (var c in new[] { "gold", "gem", "soul", "bone", "food", "ruby_key", "ticket_arena", "ticket_defense", "ticket_raid", "ticket_war",
                     "raid_trophy", "equipment_shard", "support_pass_1", "arena_gem", "exp", "mystery" })
        {
            yield return $"Sprites/CommonIcons/icon_{c}.png";
        }
        for (var t = 0; t <= 4; t++)
        {
            // The skill number cycles through 1 to 3 while the trans number keeps rising, so t = 3
            // gives icon_skill_1_trans_3 and all five addresses differ.
            yield return $"Sprites/Skill/icon_skill_{t % 3 + 1}_trans_{t}.png";
        }
        foreach (var terrain in new[] { "grass", "stone", "sand", "water", "lava", "snow", "swamp", "dirt" })
        {
            yield return $"Sprites/Tiles/{terrain}_1.png";
        }
        foreach (var prop in new[] { "tree", "pine", "rock", "bush", "crate", "barrel", "pillar", "flower", "stump", "mushroom" })
        {
            yield return $"Sprites/Props/{prop}_1.png";
        }
        foreach (var fx in new[] { "glow_SS", "spark", "ring", "smoke", "slash", "fire", "lightning", "hit" })
        {
            yield return $"Sprites/FX/{fx}.png";
        }
        foreach (var ui in new[] { "button_blue", "bar_red", "slot", "icon_round_gold", "popup_frame" })
        {
            yield return $"Sprites/UI/{ui}.png";
        }
    }
}
