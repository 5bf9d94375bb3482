/*
 * Shows the icon and amount of one growth-support reward, taken from the free or the paid side of
 * a stat. Init stores the stat and the side, and Start calls Refresh, which does the work; an Init
 * after that shows nothing new until Refresh runs again. Refresh reads the reward id first as a
 * currency name with a preset sprite, and otherwise converts it to an inventory id whose sprite is
 * loaded.
 */
using Engine.Dependencies;
using Engine.Rendering;
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;

namespace Game.Game.Growth;

/// <summary>The reward of one claimed growth-support step: its icon and amount, for the free or the paid reward.</summary>
public sealed class PopupClaimItem : MonoBehaviourApp<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GenerateResouceController? _resources = null;

    public Image? imgIcon;
    public UiText? txtAmount;
    public Sprite? sprGem;
    public Sprite? sprBone;
    public Sprite? sprFood;
    public Sprite? sprSoul;
    public Sprite? sprTicketArena;
    public Sprite? sprTicketDefense;
    public Sprite? sprTicketRaid;
    public Sprite? sprTicketWar;

    public GetGrowthSupportType getGrowthSupport;
    public GrowthSupportStat? growthSupportStat;

    /// <summary>Turns an equipment reward id into an inventory id; the resource controller's rule when left empty.</summary>
    public Func<string, string?>? convertEquipment;

    public IResourceContext? resourceContext;

    private ResourceContext? _own;
    private SpriteSlot? _icon;

    /// <summary>
    /// Any value other than free selects the paid reward.
    /// </summary>
    public bool isFreeGet => getGrowthSupport == GetGrowthSupportType.free;

    public void Init(GrowthSupportStat stat, GetGrowthSupportType type)
    {
        growthSupportStat = stat;
        getGrowthSupport = type;
    }

    public Sprite? IconOf(ItemGrowthSupportType type) => type switch
    {
        ItemGrowthSupportType.soul => sprSoul,
        ItemGrowthSupportType.gem => sprGem,
        ItemGrowthSupportType.bone => sprBone,
        ItemGrowthSupportType.food => sprFood,
        ItemGrowthSupportType.ticket_arena => sprTicketArena,
        ItemGrowthSupportType.ticket_defense => sprTicketDefense,
        ItemGrowthSupportType.ticket_war => sprTicketWar,
        ItemGrowthSupportType.ticket_raid => sprTicketRaid,
        _ => null,
    };

    /// <summary>The claimed reward's id and amount.</summary>
    public (string id, double amount) reward => growthSupportStat is not { } s
        ? (string.Empty, 0)
        : isFreeGet ? (s.rewardFreeId, s.rewardFreeAmount) : (s.rewardPaidId, s.rewardPaidAmount);

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var (id, amount) = reward;
        txtAmount?.Text = "x" + StringHelper.CountText(amount);
        _icon ??= new SpriteSlot(imgIcon);
        // Enum.TryParse also accepts numbers, so an id such as "1" could pass for a currency; the
        // int check sends it to the equipment path instead, and IsDefined drops values that match
        // no member. "gem" gives sprGem, while "Gem" fails the case-sensitive match.
        if (Enum.TryParse<ItemGrowthSupportType>(id, ignoreCase: false, out var currency) && Enum.IsDefined(currency) && !int.TryParse(id, out _))
        {
            var sprite = IconOf(currency);
            _icon.Load(() => Task.FromResult(sprite), clearOnNone: true).Forget(nameof(PopupClaimItem));
            return;
        }
        var convert = convertEquipment ?? (_resources?.rules is { } rules ? rules.ConvertGrowthSupportEquipment : null);
        var itemId = convert?.Invoke(id);
        // Without a converter or a converted id the previous icon stays, although the amount above
        // has already changed.
        if (string.IsNullOrEmpty(itemId))
        {
            return;
        }
        // A supplied context wins; otherwise one is created on first need and reused by later
        // refreshes.
        var context = resourceContext ?? (_own ??= new ResourceContext(Runtime.Assets));
        var kind = InventoryItem.GetInventoryType(itemId);
        _icon.Load(() => context.LoadEquipmentSprite(kind, itemId)).Forget(nameof(PopupClaimItem));
    }

    protected override void OnDestroy()
    {
        // Only the context created here is disposed; a supplied resourceContext is left to whoever
        // set it.
        _own?.Dispose();
        base.OnDestroy();
    }
}
