/*
 * Checks that the skeletons listed in SkeletonCatalog load with the parts the game relies on, that
 * loaded data is cached by name, and that dressing a SkeletonAnimation fills the right slots.
 * EquipmentSlots.ForItem maps an item id to its slot.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Game.Skeletons;

namespace Game.Tests.Skeletons;

public sealed class SkeletonCatalogTests
{
    /// <summary>
    /// The rows come from the catalog itself, so a skeleton added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names() => [.. SkeletonCatalog.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Shipped_skeletons_load_with_their_hip_and_clips(string name)
    {
        var data = SkeletonCatalog.Load(name);

        Assert.Equal(name, data.Name);
        Assert.NotEmpty(data.Clips);
        // Either clip will do. The skeleton named effect is then excused from the hip point and
        // the other clips.
        Assert.NotNull(data.FindAnimation("mount/mount_idle") ?? data.FindAnimation("explode"));
        if (name != "effect")
        {
            Assert.Contains(data.Points, p => p.Name == "Hip");
            foreach (var clip in new[] { "idle", "move", "attack", "hit", "die", "winged/wing_move", "mount_attack" })
            {
                Assert.NotNull(data.FindAnimation(clip));
            }
        }
    }

    [Fact]
    public void An_unshipped_skeleton_fails_naming_it_every_time_and_a_shipped_one_is_read_once()
    {
        // The second pass shows that a failed load leaves nothing behind that would change the
        // next failure.
        for (var i = 0; i < 2; i++)
        {
            var e = Assert.Throws<ArgumentException>(() => SkeletonCatalog.Load("dragon"));
            Assert.Contains("dragon", e.Message);
        }
        Assert.Same(SkeletonCatalog.Load("monster"), SkeletonCatalog.Load("monster"));
        Assert.NotSame(SkeletonCatalog.Load("monster"), SkeletonCatalog.Load("boss"));
    }

    [Fact]
    public void Dressing_by_item_id_picks_the_slot_and_a_mount_lifts_the_rider()
    {
        using var host = new HeadlessHost();
        var hero = SkeletonCatalog.Load("hero");
        var skeleton = new GameObject(host.Runtime, "hero").AddComponent<SkeletonAnimation>();
        skeleton.Initialize(hero, new PlaceholderSprites().Get);
        // The pose has to be applied before the body's height is read, and again after dressing,
        // for the mount's lift to show.
        skeleton.ApplyPose();
        var body = skeleton.FindSlotRenderer("body")!;
        var standing = body.Transform.LocalPosition.Y;

        Assert.True(skeleton.DressItem("WN_3", "weapon_3"));
        Assert.True(skeleton.DressItem("MT_1", "mount_1"));
        // An unknown prefix is refused, and the weapon and mount already put on stay as they are.
        Assert.False(skeleton.DressItem("XX_1", "thing"));
        skeleton.ApplyPose();

        Assert.Equal("weapon_3", skeleton.GetAttachment(EquipmentSlots.Weapon));
        Assert.Equal("mount_1", skeleton.GetAttachment(EquipmentSlots.Mount));
        Assert.Equal(standing + hero.RiderLift, body.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The slot comes from the letters before the underscore, so WN3 without one has no slot, and
    /// neither does a null id. The length of the number does not matter, as HT_12 shows.
    /// </summary>
    [Theory]
    [InlineData("WN_3", EquipmentSlots.Weapon)]
    [InlineData("AR_1", EquipmentSlots.Armor)]
    [InlineData("HT_12", EquipmentSlots.Helmet)]
    [InlineData("MT_1", EquipmentSlots.Mount)]
    [InlineData("WS_7", EquipmentSlots.Wings)]
    [InlineData("CT_2", EquipmentSlots.Costume)]
    [InlineData("XX_1", null)]
    [InlineData("WN3", null)]
    [InlineData(null, null)]
    public void An_item_id_names_its_slot_by_its_type_prefix(string? itemId, string? slot) =>
        Assert.Equal(slot, EquipmentSlots.ForItem(itemId));
}
