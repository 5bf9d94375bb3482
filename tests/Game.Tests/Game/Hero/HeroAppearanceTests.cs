/*
 * Tests how worn equipment changes the hero's look. The constructor gives one visual two rigs, one
 * for walking or flying and one for riding, and connects them with an equipment model through the
 * presenter. Tests change the model through Wear, which also steps a frame, and then read the skin
 * names, the attachments and the rig the visual has chosen. The "reset" memory flag shows whether
 * the hero was sent back to idle.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Game.Game.Combat;
using Game.Game.Hero;
using Game.Rules.Models;
using Game.Skeletons;
using Game.Tests.Game.Combat;
using Game.Tests.Game.Models;

namespace Game.Tests.Game.Hero;

public sealed class HeroAppearanceTests : CombatFixture
{
    private readonly Actor hero;
    private readonly ActorVisual visual;
    private readonly MainCharacterSkinMixer wingMixer;
    private readonly MainCharacterSkinMixer mountMixer;
    private readonly MainCharacterEquipmentPresenter presenter;
    private readonly EquipmentModel equipment = new() { environment = PopulatedModels.Environment() };

    public HeroAppearanceTests()
    {
        hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var visualGo = new GameObject(runtime, "Visual", hero.Transform);
        wingMixer = Mixer(visualGo, "Wing");
        mountMixer = Mixer(visualGo, "Mount");
        // The mount rig starts hidden and the visual starts on the wing rig, matching a hero who
        // wears no mount.
        mountMixer.GameObject.SetActive(false);
        visual = visualGo.AddComponent<ActorVisual>();
        visual.skeletonAnim = wingMixer.skeletonAnimation!;
        presenter = hero.AddComponent<MainCharacterEquipmentPresenter>();
        presenter.actor = hero;
        presenter.actorVisual = visual;
        presenter.actorWingMixer = wingMixer;
        presenter.actorMountMixer = mountMixer;
        presenter.equipmentModel = equipment;
        // The first step comes after all references are assigned, so the presenter does not run
        // half connected.
        host.Step();
    }

    /// <summary>
    /// Each rig gets its own instance of the hero skeleton, so attachments set on one do not show
    /// on the other.
    /// </summary>
    private MainCharacterSkinMixer Mixer(GameObject parent, string name)
    {
        var go = new GameObject(runtime, name, parent.Transform);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(SkeletonCatalog.Load("hero"));
        var mixer = go.AddComponent<MainCharacterSkinMixer>();
        mixer.skeletonAnimation = skeleton;
        return mixer;
    }

    /// <summary>
    /// Puts an item in its slot, or removes the slot's entry when the id is null, then steps one
    /// frame so the presenter can react.
    /// </summary>
    private void Wear(InventoryType type, string? id)
    {
        if (id is null)
        {
            equipment.equipDicRx.Remove(type);
        }
        else
        {
            equipment.equipDicRx[type] = id;
        }
        host.Step();
    }

    [Fact]
    public void A_mount_switches_skeleton_prefix_and_pace_with_one_return_to_idle()
    {
        Wear(InventoryType.wing, "WS_2");
        Assert.Equal(MainCharacterEquipmentPresenter.WingPrefix, visual.prefix);
        Assert.Same(wingMixer.skeletonAnimation, visual.skeletonAnim);
        // Clears the flag left by earlier changes, so finding it true below proves that this
        // switch of rig asked for the reset.
        hero.memory.Remember("reset", false);

        Wear(InventoryType.mount, "MT_3");

        Assert.Same(mountMixer.skeletonAnimation, visual.skeletonAnim);
        Assert.True(mountMixer.GameObject.ActiveSelf);
        Assert.False(wingMixer.GameObject.ActiveSelf);
        Assert.Equal(MainCharacterEquipmentPresenter.MountPrefix, visual.prefix);
        Assert.Equal(2f, visual.baseMoveSpd);
        Assert.True(hero.memory.Get<bool>("reset"));
        Assert.Equal("Sprites/Equipment/mount/mount_3.png", mountMixer.skeletonAnimation!.GetAttachment(EquipmentSlots.Mount));
        // The wings put on before the mount must be carried over to the mount rig, even though its
        // prefix is now the riding one.
        Assert.Equal("Sprites/Equipment/wing/wing_2.png", mountMixer.skeletonAnimation.GetAttachment(EquipmentSlots.Wings));

        hero.memory.Remember("reset", false);
        // A helmet changes the look but not the rig, so the running animation must not be reset.
        Wear(InventoryType.helmet, "HT_4");
        Assert.False(hero.memory.Get<bool>("reset"));

        // The id "hide" fills the mount slot but counts as no mount, which brings back the wing
        // rig, its prefix and the normal pace.
        Wear(InventoryType.mount, "hide");
        Assert.Same(wingMixer.skeletonAnimation, visual.skeletonAnim);
        Assert.Equal(MainCharacterEquipmentPresenter.WingPrefix, visual.prefix);
        Assert.Equal(1f, visual.baseMoveSpd);
    }

    [Fact]
    public void A_costume_overrides_the_gear_look()
    {
        Wear(InventoryType.weapon, "WN_5");
        Wear(InventoryType.costume, "CT_2");

        var skeleton = wingMixer.skeletonAnimation!;
        // Item numbers start at 1 and the table at 0, so CT_2 is the entry at index 1.
        var cosmetic = presenter.equipmentSkinNameData.GetCosmetic(1);
        Assert.Equal(cosmetic.weapon, wingMixer.weapon);
        Assert.Equal("Sprites/Equipment/costume/costume_2.png", skeleton.GetAttachment(EquipmentSlots.Costume));
        Assert.Null(skeleton.GetAttachment(EquipmentSlots.Armor));
    }

    /// <summary>
    /// The three ids fail differently: 999 lies past the end of the table, 0 would become index -1,
    /// and x is not a number. In each case the weapon already worn must stay visible.
    /// </summary>
    [Theory]
    [InlineData("CT_999")]
    [InlineData("CT_0")]
    [InlineData("CT_x")]
    public void A_costume_outside_the_table_falls_back_to_the_gear(string costume)
    {
        Wear(InventoryType.weapon, "WN_5");
        Wear(InventoryType.costume, costume);

        Assert.Equal("weapon/weapon_5", wingMixer.weapon);
        Assert.Null(wingMixer.skeletonAnimation!.GetAttachment(EquipmentSlots.Costume));
    }

    /// <summary>
    /// Covers a missing number, a negative one and one too large for an int, all of which fall back
    /// to the first weapon. WN_7 shows that a valid number is still honoured.
    /// </summary>
    [Theory]
    [InlineData("WN_", "weapon/weapon_1")]
    [InlineData("WN_-3", "weapon/weapon_1")]
    [InlineData("WN_99999999999", "weapon/weapon_1")]
    [InlineData("WN_7", "weapon/weapon_7")]
    public void Malformed_item_numbers_wear_the_first_entry(string weapon, string skin)
    {
        Wear(InventoryType.weapon, weapon);
        Assert.Equal(skin, wingMixer.weapon);
    }

    [Fact]
    public void An_unchanged_look_is_not_applied_again()
    {
        Wear(InventoryType.weapon, "WN_3");
        // The count is taken after the weapon has been applied, so five idle frames must not raise
        // it.
        var applied = presenter.appliedCount;
        host.Step(5);
        Assert.Equal(applied, presenter.appliedCount);
    }
}
