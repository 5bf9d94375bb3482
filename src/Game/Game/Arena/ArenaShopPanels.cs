/*
 * Fills the arena's demon and soul shop panels with item rows and keeps their purchase-count lines
 * current. Each panel's Start asks the PlayFab client to flush currency, takes keys and limits
 * from ArenaShopRules, and passes the keys to the shared Fill helper, which makes one row per key.
 * It then joins the persistent buy counter with a stream of whole seconds, so the line is
 * rewritten on a purchase and as the countdown runs. Subscriptions are tied to bindingContext, and
 * without an app a panel does nothing.
 */
using Engine.Core;
using Engine.UI;
using Foundation.Reactive;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.Arena;

/// <summary>The purchase-count line of an arena shop counter: count, limit and the time to the next reset.</summary>
public static class ArenaShopText
{
    /// <summary>
    /// Both numbers are padded to at least two digits, so 3 of 10 reads "03/10", while 120 stays
    /// "120".
    /// </summary>
    public static string PeriodText(int count, int limit, TimeSpan left) =>
        StringHelper.Format(
            LanguageConfigs.Localize("text_common_ui_text_purchaselimitweeklymonthly", "Purchases : {0}/{1}\n(limit and costs reset in {2})"),
            count.ToString("D2", System.Globalization.CultureInfo.InvariantCulture),
            limit.ToString("D2", System.Globalization.CultureInfo.InvariantCulture),
            ArenaCountdown.Format(left));

    /// <summary>Rows from a template under a list content, one per key, made by a collection presenter.</summary>
    public static void Fill<T, U>(Component owner, Transform? container, Template? template, IEnumerable<T> keys, Action<U, T> set) where U : Component
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (container is null || template is null)
        {
            return;
        }
        // Rows left from an earlier fill are removed first. Walking from the last child down keeps
        // the remaining indexes valid whether or not a destroyed child leaves the container at
        // once.
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(container.GetChild(i).GameObject);
        }
        var list = new ReactiveCollection<T>();
        foreach (var key in keys)
        {
            list.Add(key);
        }
        // Reusing a presenter already on the container keeps a second fill from stacking another
        // one there.
        var rows = container.GameObject.GetOrAddComponent<CollectionPresenter>();
        rows._holder = container;
        rows.Bind<T, U>(list, key =>
        {
            // The key is handed to the row as soon as it is instantiated; a row that could not be
            // made is returned as null without calling set.
            var row = owner.Runtime.Instantiate<U>(template, container, false);
            if (row is not null)
            {
                set(row, key);
            }
            return row;
        });
    }
}

/// <summary>The demon shop of the arena: the D and C tiers in one list, B and A in the other, under one monthly counter.</summary>
public sealed class ArenaDemonShop : Presenter<GameApp>
{
    public Transform? itemContainer1;
    public Transform? itemContainer2;
    public UiText? resetPeriodsText;
    public Template? demonShopItemTemplate;

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        game.playfab?.RequestFlushSyncCurrency();
        var table = game.configs.arenaUIConfigs;
        ArenaShopText.Fill<TierEquipmentType, ArenaShopItemDemon>(this, itemContainer1, demonShopItemTemplate, ArenaShopRules.DemonTiers(table, lowTiers: true), (r, t) => r.itemTier = t);
        ArenaShopText.Fill<TierEquipmentType, ArenaShopItemDemon>(this, itemContainer2, demonShopItemTemplate, ArenaShopRules.DemonTiers(table, lowTiers: false), (r, t) => r.itemTier = t);
        var counter = game.persistents.arenaMode.demonBuyCountRx;
        var limit = ArenaShopRules.Limit(game.configs, PeriodsType.monthly);
        // The clock is cut to whole seconds because a ReactiveProperty only publishes changed
        // values: 12.1 and 12.9 both give 12, so the text is rebuilt about once a second instead
        // of every frame. Starting at -1 gives CombineLatest a value at once.
        var seconds = new ReactiveProperty<int>(-1).AddTo(bindingContext);
        Observable.EveryUpdate(Runtime.FrameProvider).Subscribe(_ => seconds.Value = (int)Runtime.Time.RealtimeSinceStartup).AddTo(bindingContext);
        counter.CombineLatest(seconds, (c, _) => c).Subscribe(c =>
        {
            // The time is read anew on each firing; the seconds value only triggers the refresh
            // and is dropped by the combiner.
            var now = Runtime.Clock.UtcNow;
            resetPeriodsText?.Text = ArenaShopText.PeriodText(c, limit, game.persistents.environment.serverTime.GetNextResetTimeMonthly(now) - now);
        }).AddTo(bindingContext);
    }
}

/// <summary>The soul shop of the arena: the weekly packs and the monthly packs, each list with its counter line.</summary>
public sealed class ArenaSoulShop : Presenter<GameApp>
{
    public Transform?[] itemContainers = new Transform?[2];
    public UiText?[] resetTexts = new UiText?[2];
    /// <summary>The line each list shows in place of packs when its period offers none.</summary>
    public GameObject?[] emptyTexts = new GameObject?[2];
    public Template? soulShopItemTemplate;

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        game.playfab?.RequestFlushSyncCurrency();
        var table = game.configs.arenaUIConfigs;
        var seconds = new ReactiveProperty<int>(-1).AddTo(bindingContext);
        Observable.EveryUpdate(Runtime.FrameProvider).Subscribe(_ => seconds.Value = (int)Runtime.Time.RealtimeSinceStartup).AddTo(bindingContext);
        foreach (var period in new[] { PeriodsType.weekly, PeriodsType.monthly })
        {
            // The numeric value of the period is the index into all three arrays, so their order
            // must follow the enum. Arrays shorter than the index are tolerated: that list, empty
            // line or counter text is skipped.
            var index = (int)period;
            if (index < itemContainers.Length)
            {
                var packs = ArenaShopRules.SoulPacks(table, period);
                ArenaShopText.Fill<string, ArenaShopItemSoul>(this, itemContainers[index], soulShopItemTemplate, packs, (r, id) => r.itemId = id);
                if (index < emptyTexts.Length)
                {
                    emptyTexts[index]?.SetActive(packs.Count == 0);
                }
            }
            // A counter must exist for both periods, since the result is used without a null
            // check.
            var counter = game.persistents.arenaMode.GetSoulBuyCount(period)!;
            var limit = ArenaShopRules.Limit(game.configs, period);
            var text = index < resetTexts.Length ? resetTexts[index] : null;
            counter.CombineLatest(seconds, (c, _) => c).Subscribe(c =>
            {
                // Period, limit and text are locals of this loop pass, so each subscription keeps
                // its own set and the two lines never mix.
                var now = Runtime.Clock.UtcNow;
                var time = game.persistents.environment.serverTime;
                var next = period == PeriodsType.weekly ? time.GetNextResetTimeWeekly(now) : time.GetNextResetTimeMonthly(now);
                text?.Text = ArenaShopText.PeriodText(c, limit, next - now);
            }).AddTo(bindingContext);
        }
    }
}
