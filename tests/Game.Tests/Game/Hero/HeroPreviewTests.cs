/*
 * Covers the hero preview widget, which dresses a figure from a player's display record. Each test
 * builds the widget by hand with a walking rig, a mounted rig and a small skin table, then calls
 * Set and reads the chosen rig, its skin names and the animation prefix. No frames are stepped, so
 * Set must do its work at once.
 */
using Engine.Core;
using Game.Game.Hero;
using Game.Rules.Configs;
using Game.Rules.PlayFab;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.Hero;

public sealed class HeroPreviewTests
{
    /// <summary>
    /// The rigs get no skeleton, so the skin names stored on the mixers are what can be checked.
    /// Short tables with distinct names make a wrong index easy to spot.
    /// </summary>
    private static HeroPresenterUI Preview(UiGame game)
    {
        var root = new GameObject(game.Runtime, "HeroPreview");
        var preview = root.AddComponent<HeroPresenterUI>();
        preview.actorWingMixer = new GameObject(game.Runtime, "Walking", root.Transform).AddComponent<MainCharacterSkinMixer>();
        preview.actorMountMixer = new GameObject(game.Runtime, "Mounted", root.Transform).AddComponent<MainCharacterSkinMixer>();
        preview.equipmentSkinNameData = new EquipmentSkinNameData
        {
            armors = ["a1", "a2"],
            helmets = ["h1", "h2"],
            weapons = ["w1", "w2"],
            wings = ["wing1", "wing2", "wing3"],
            mounts = ["m1", "m2"],
            cosmetics = [new EquipmentSkinNameData.Cosmetic { head = "ch", armor = "ca", weapon = "cw" }],
        };
        return preview;
    }

    /// <summary>
    /// Ids count from 1, so mountId 2 selects "m2" at index 1. An id left unset gives the first
    /// helmet, weapon and armour, but an empty name for wings and mount. The expected skins are
    /// listed as helmet, weapon, armour, wings, mount.
    /// </summary>
    public static TheoryData<PlayerDisplayMeta, bool, string, string[]> Records => new()
    {
        // mounted: both the mount (index 1) and the wings (index 2) are dressed
        { new PlayerDisplayMeta { mountId = 2, wingId = 3 }, true, "mount/mount_", ["h1", "w1", "a1", "wing3", "m2"] },
        { new PlayerDisplayMeta { wingId = 1, helmetId = 2 }, false, "winged/wing_", ["h2", "w1", "a1", "wing1", ""] },
        { new PlayerDisplayMeta(), false, "", ["h1", "w1", "a1", "", ""] },
        // a costume overrides helmet, weapon and armour, not wings or mount
        { new PlayerDisplayMeta { costumeId = 1, helmetId = 2, wingId = 2 }, false, "winged/wing_", ["ch", "cw", "ca", "wing2", ""] },
        // a costume beyond the table leaves the equipment on
        { new PlayerDisplayMeta { costumeId = 5, weaponId = 2 }, false, "", ["h1", "w2", "a1", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_chooses_the_rig_and_prefix_and_dresses_its_gear(PlayerDisplayMeta meta, bool mounted, string prefix, string[] skins)
    {
        using var game = new UiGame();
        var preview = Preview(game);

        preview.Set(meta);

        var rig = preview.currentMixer!;
        Assert.Same(mounted ? preview.actorMountMixer : preview.actorWingMixer, rig);
        Assert.True(rig.GameObject.ActiveSelf);
        // The rig not in use must be hidden, or two figures would be shown at once.
        Assert.False((mounted ? preview.actorWingMixer : preview.actorMountMixer)!.GameObject.ActiveSelf);
        Assert.Equal(prefix, preview.prefix);
        Assert.Equal(skins, new[] { rig.helmet, rig.weapon, rig.armor, rig.wings, rig.mount });
        Assert.Equal(prefix + "idle", preview.GetCombinedAnimName("idle"));
        // A name that already carries the prefix must come back unchanged, so combining twice does
        // no harm.
        Assert.Equal(prefix + "idle", preview.GetCombinedAnimName(prefix + "idle"));
    }

    [Fact]
    public void A_null_record_hides_the_widget_and_a_rig_without_a_skeleton_plays_nothing()
    {
        using var game = new UiGame();
        var preview = Preview(game);
        // An ordinary record is set first, so a rig is chosen and the null entry below is due to
        // the missing skeleton rather than a missing rig.
        preview.Set(new PlayerDisplayMeta());

        var entry = preview.SetAnimation("idle", true, 1f);
        preview.Set(null);

        Assert.Null(entry);
        Assert.False(preview.GameObject.ActiveSelf);
    }
}
