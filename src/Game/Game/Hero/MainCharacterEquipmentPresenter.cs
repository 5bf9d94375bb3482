using System.Globalization;
using Game.Framework.App;
using Game.Game.Combat;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Game.Hero;

/// <summary>
/// Dresses the hero in what it wears and rides: follows an equipment model (the player's own unless another is
/// given), picks the on-foot or mounted skeleton with its clip prefix and walking pace, and hands the skin names to
/// that skeleton's mixer. Looks from other players' records are checked: an item number outside its table, or one
/// that does not parse, falls back to the default look instead of failing.
/// </summary>
public sealed class MainCharacterEquipmentPresenter : MonoBehaviourApp<GameApp>
{
    public const string MountPrefix = "mount/mount_";
    public const string WingPrefix = "winged/wing_";

    public Actor? actor;
    public ActorVisual? actorVisual;
    public MainCharacterSkinMixer? actorWingMixer;
    public MainCharacterSkinMixer? actorMountMixer;
    public EquipmentSkinNameData equipmentSkinNameData = HeroSkinNames.Create();
    public float baseMoveSpd = 1f;
    public float baseMoveSpdMount = 2f;
    public MainCharacterSkinMixer? currentMixer;

    /// <summary>The model to follow instead of the player's own (another player's hero in a shared match).</summary>
    public EquipmentModel? equipmentModel;

    private readonly string?[] _look = new string?[6];
    private bool _hasLook;

    /// <summary>How many looks were applied; an unchanged look is not applied again.</summary>
    public int appliedCount { get; private set; }

    protected override void Start()
    {
        actorVisual ??= GetComponentInChildren<ActorVisual>(true);
        // The player's own hero wears the player's equipment, in a shared match (where it has a room number) too.
        if (equipmentModel is null && actor is { NetworkedId: < 0 } or { IsLocalCharacter: true })
        {
            equipmentModel = app?.persistents?.equipment;
        }
        Poll();
    }

    protected override void Update() => Poll();

    private void Poll()
    {
        var model = equipmentModel;
        if (model is null || actor is null)
        {
            return;
        }
        var local = actor.IsLocalCharacter;
        var changed = !_hasLook;
        for (var i = 0; i < 6; i++)
        {
            var type = LookTypes[i];
            var value = local ? model.GetEquipVisual(type)?.Value : model.GetEquipItem(type);
            if (!string.Equals(_look[i], value, StringComparison.Ordinal))
            {
                _look[i] = value;
                changed = true;
            }
        }
        if (changed)
        {
            _hasLook = true;
            ApplyLook(_look[0], _look[1], _look[2], _look[3], _look[4], _look[5]);
        }
    }

    private static readonly InventoryType[] LookTypes =
        [InventoryType.weapon, InventoryType.armor, InventoryType.helmet, InventoryType.mount, InventoryType.wing, InventoryType.costume];

    private static bool Shown(string? slot) => slot is not null && slot != "hide";

    /// <summary>The number after an item id's prefix; 0 when the id has another prefix or no number.</summary>
    public static int Number(string? id, string prefix) =>
        id is not null && id.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public void ApplyLook(string? weapon, string? armor, string? helmet, string? mount, string? wings, string? costume)
    {
        appliedCount++;
        var visual = actorVisual;
        var mounted = Shown(mount);
        var winged = Shown(wings);
        var mixer = mounted ? actorMountMixer : actorWingMixer;
        if (visual is not null)
        {
            visual.prefix = mounted ? MountPrefix : winged ? WingPrefix : string.Empty;
        }
        if (mixer is null)
        {
            return;
        }
        if (visual is not null && !ReferenceEquals(mixer.skeletonAnimation, visual.skeletonAnim))
        {
            var other = ReferenceEquals(mixer, actorMountMixer) ? actorWingMixer : actorMountMixer;
            mixer.GameObject.SetActive(true);
            other?.GameObject.SetActive(false);
            if (mixer.skeletonAnimation is { } skeleton)
            {
                visual.skeletonAnim = skeleton;
                visual.currentAnimation = null;
            }
            visual.FindHipTransform();
            visual.flipXRx.ForceNotify();
            actor?.memory.Remember("reset", true);
        }
        currentMixer = mixer;

        var names = equipmentSkinNameData;
        var costumeIndex = Number(costume, "CT_") - 1;
        if (Shown(costume) && costumeIndex >= 0 && costumeIndex < names.cosmetics.Length)
        {
            var cosmetic = names.GetCosmetic(costumeIndex);
            mixer.weapon = cosmetic.weapon;
            mixer.armor = cosmetic.armor;
            mixer.helmet = cosmetic.head;
        }
        else
        {
            if (weapon is not null)
            {
                mixer.weapon = names.GetWeapon(Number(weapon, "WN_") - 1);
            }
            if (armor is not null)
            {
                mixer.armor = names.GetArmor(Number(armor, "AR_") - 1);
            }
            if (helmet is not null)
            {
                mixer.helmet = names.GetHelmet(Number(helmet, "HT_") - 1);
            }
        }
        if (mounted)
        {
            mixer.mount = names.GetMount(Number(mount, "MT_") - 1);
            if (visual is not null)
            {
                visual.baseMoveSpd = baseMoveSpdMount;
            }
        }
        else
        {
            mixer.mount = string.Empty;
            if (visual is not null)
            {
                visual.baseMoveSpd = baseMoveSpd;
            }
        }
        mixer.wings = winged ? names.GetWings(Number(wings, "WS_") - 1) : string.Empty;
        mixer.RefreshSkins();
    }
}
