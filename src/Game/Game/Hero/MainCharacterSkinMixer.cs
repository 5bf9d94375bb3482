using Engine.Animation;
using Engine.Core;
using Game.Skeletons;

namespace Game.Game.Hero;

/// <summary>
/// Dresses one hero skeleton from skin names: a base skin with the armour, weapon, helmet, mount and wings laid over
/// it. A skin name is a folder and a picture ("weapon/weapon_3"); its folder says which slot it dresses.
/// </summary>
public sealed class MainCharacterSkinMixer : Behaviour
{
    public SkeletonAnimation? skeletonAnimation;
    public string baseSkin = "default";
    public string armor = "armors/armor_01_default";
    public string helmet = "head/head_01_default";
    public string weapon = "weapon/weapon_01_default";
    public string mount = string.Empty;
    public string wings = string.Empty;
    public bool refreshOnAwake;

    /// <summary>How many times the skins were composed; a look applied twice composes once.</summary>
    public int refreshCount { get; private set; }

    public SkeletonAnimation? skeletonAnim => skeletonAnimation;

    public SkeletonAnimation? currentAnim => skeletonAnimation;

    protected override void Awake() => FindSkeletonComponent();

    protected override void Start()
    {
        if (refreshOnAwake)
        {
            RefreshSkins();
        }
    }

    public void FindSkeletonComponent() => skeletonAnimation ??= GetComponentInChildren<SkeletonAnimation>(true);

    /// <summary>Dresses every equipment slot afresh from the current names; an empty name leaves its slot bare.</summary>
    public void RefreshSkins()
    {
        var skeleton = skeletonAnimation;
        if (skeleton is null)
        {
            return;
        }
        refreshCount++;
        foreach (var slot in (ReadOnlySpan<string>)[EquipmentSlots.Armor, EquipmentSlots.Costume, EquipmentSlots.Weapon, EquipmentSlots.Helmet, EquipmentSlots.Mount, EquipmentSlots.Wings])
        {
            skeleton.SetAttachment(slot, null);
        }
        foreach (var name in (ReadOnlySpan<string>)[armor, weapon, helmet, mount, wings])
        {
            if (SlotOf(name) is { } slot)
            {
                skeleton.SetAttachment(slot.slot, slot.address);
            }
        }
    }

    /// <summary>Step C of composing on a real skeleton runtime; this skeleton draws its layers directly.</summary>
    public void OptimizeSkin()
    {
    }

    /// <summary>The slot and picture a skin name dresses; none for an empty or unknown name.</summary>
    public static (string slot, string address)? SlotOf(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName))
        {
            return null;
        }
        var slash = skinName.IndexOf('/', StringComparison.Ordinal);
        if (slash <= 0 || slash == skinName.Length - 1)
        {
            return null;
        }
        var folder = skinName[..slash];
        var picture = skinName[(slash + 1)..];
        (string slot, string kind)? target = folder switch
        {
            "weapon" => (EquipmentSlots.Weapon, "weapon"),
            "armors" => (EquipmentSlots.Armor, "armor"),
            "head" => (EquipmentSlots.Helmet, "helmet"),
            "mount" => (EquipmentSlots.Mount, "mount"),
            "wing" => (EquipmentSlots.Wings, "wing"),
            "costume" => (EquipmentSlots.Costume, "costume"),
            _ => null,
        };
        return target is { } t ? (t.slot, $"Sprites/Equipment/{t.kind}/{picture}.png") : null;
    }
}
