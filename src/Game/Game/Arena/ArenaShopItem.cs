using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Arena;

/// <summary>
/// What the two kinds of arena shop row share: the price that follows the row's counter, the buy button enabled
/// while the price is affordable and the counter below its limit, and the price or limit text. A purchase applies on
/// the device at once and queues one command; the service prices it again and refuses one it would not allow.
/// </summary>
public abstract class ArenaShopItem : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public Button? btnBuy;
    public UiText? txtCost;
    public LockByLevelPresenter2? lockByHeroLevel;

    public ReactiveProperty<double> buyCostRx { get; } = new(0);

    protected abstract ArenaShopItemType itemType { get; }

    protected abstract string packId { get; }

    protected abstract PeriodsType period { get; }

    protected abstract string? limitFallback { get; }

    protected ReactiveProperty<int> Counter(ArenaModeModel arena) =>
        itemType == ArenaShopItemType.demon ? arena.demonBuyCountRx : arena.GetSoulBuyCount(period) ?? arena.weeklySoulBuyCountRx;

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        var arena = game.persistents.arenaMode;
        var counter = Counter(arena);
        var limit = ArenaShopRules.Limit(game.configs, period);
        counter.Subscribe(c => buyCostRx.Value = ArenaShopRules.Price(game.configs, itemType, packId, c)).AddTo(bindingContext);
        game.persistents.currency.Get(VirtualCurrency.AM).CombineLatest(buyCostRx, counter, (gems, price, c) => (gems: (double)gems, price, c)).Subscribe(s =>
        {
            var open = s.c < limit;
            ShowBuyable(open && s.price <= s.gems);
            txtCost?.Text = open ? StringHelper.CountText(s.price) : LanguageConfigs.Localize("text_popup_arena_buy_limit", limitFallback ?? "text_popup_arena_buy_limit");
            ShowLimit(open);
        }).AddTo(bindingContext);
        btnBuy?.OnClick.AddListener(() =>
        {
            if (btnBuy.Interactable)
            {
                Buy(game, counter);
                _audio?.PlaySound(AudioKey.SOUND_PURCHASE);
            }
        });
        if (lockByHeroLevel is not null)
        {
            lockByHeroLevel.unlockType = UnlockType.arena;
            lockByHeroLevel.unlockItemType = itemType == ArenaShopItemType.demon ? UnlockItemType.demon : UnlockItemType.soul_pack;
            lockByHeroLevel.value.Value = packId;
        }
        StartRow(game);
    }

    /// <summary>How strongly the price and icon on a button that cannot be pressed are faded.</summary>
    public const float UnbuyableAlpha = 0.55f;

    // The button's own tint greys its face; the group fades what sits on it, so an unaffordable price reads as off.
    private void ShowBuyable(bool buyable)
    {
        if (btnBuy is null)
        {
            return;
        }
        btnBuy.Interactable = buyable;
        if (btnBuy.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = buyable ? 1f : UnbuyableAlpha;
        }
    }

    protected virtual void ShowLimit(bool open)
    {
    }

    protected virtual void StartRow(GameApp game)
    {
    }

    protected abstract void Buy(GameApp game, ReactiveProperty<int> counter);
}
