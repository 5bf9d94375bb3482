/*
 * Drives the reward table from two pieces of state, the chosen tab and the chosen tier. A tier
 * change refills detailsRx, which the bound collection turns into rows, while a tab change keeps
 * the rows and pushes the new tab type into them. Start reads the toggles before it binds the
 * rows, so the first fill already uses the tab and tier that are switched on. The reset text is
 * not bound to either value: it is worked out at the end of Start and again when a tab toggle
 * turns on.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Reactive;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.Arena;

/// <summary>
/// The arena's reward tables: per tier, what a victory and the daily and weekly ranks pay, the row the player's rank
/// earns marked, and when the rewards reset. It changes nothing.
/// </summary>
public sealed class ArenaRewardPanel : Presenter<GameApp>
{
    public Transform? itemContainer;
    public Toggle? baseVictoryToggle;
    public Toggle? dailyToggle;
    public Toggle? weeklyToggle;
    public Toggle?[] tierToggles = [];
    public UiText? arenaResetText;
    public Template? itemRewardTemplate;

    /// <summary>
    /// The initial value stands when no tab toggle is on at start, because ReadTabs then writes
    /// nothing.
    /// </summary>
    public ReactiveProperty<ArenaRewardTabType> tabToggleRx { get; } = new(ArenaRewardTabType.base_victory_rewards);

    public ReactiveProperty<int> selectedTierRx { get; } = new(1);

    public ReactiveCollection<ArenaRewardDetailConfig> detailsRx { get; } = new();

    protected override void Start()
    {
        if (app is not { } game || itemContainer is null)
        {
            return;
        }
        tabToggleRx.AddTo(bindingContext);
        selectedTierRx.AddTo(bindingContext);
        ReadTabs();
        foreach (var toggle in new[] { baseVictoryToggle, dailyToggle, weeklyToggle })
        {
            toggle?.OnValueChanged.AddListener(on =>
            {
                // Reads all three toggles instead of relying on the one that fired. The text is
                // rewritten only for the toggle that turns on, after the tab value is up to date,
                // since ShowResetText picks its wording from that value.
                ReadTabs();
                if (on)
                {
                    ShowResetText();
                }
            });
        }
        var arena = game.persistents.arenaMode;
        for (var i = 0; i < tierToggles.Length; i++)
        {
            // Tiers count from 1 and the array from 0, so tierToggles[0] stands for tier 1. The
            // copy inside the loop also gives each listener its own tier; capturing i would leave
            // them all with its final value.
            var tier = i + 1;
            if (tierToggles[i] is not { } toggle)
            {
                continue;
            }
            if (toggle.IsOn)
            {
                selectedTierRx.Value = tier;
            }
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    selectedTierRx.Value = tier;
                }
            });
            var label = toggle.GameObject.GetComponentInChildren<UiText>();
            arena.tierRx.Subscribe(t => label?.Text = TierLabel(tier, t)).AddTo(bindingContext);
        }
        for (var i = itemContainer.ChildCount - 1; i >= 0; i--)
        {
            Destroy(itemContainer.GetChild(i).GameObject);
        }
        var rows = itemContainer.GameObject.GetOrAddComponent<CollectionPresenter>();
        rows._holder = itemContainer;
        rows.Bind<ArenaRewardDetailConfig, ItemArenaReward>(detailsRx, detail =>
        {
            var row = itemRewardTemplate is null ? null : Runtime.Instantiate<ItemArenaReward>(itemRewardTemplate, itemContainer, false);
            if (row is not null)
            {
                row.configDetailRx.Value = detail;
                // Tied to the row's context and not the panel's, because a tier change replaces
                // the rows while the panel lives on.
                tabToggleRx.Subscribe(t => row.tabTypeRx.Value = t).AddTo(row.bindingContext);
            }
            return row;
        });
        // Subscribing runs the handler at once with the current tier, which makes the first fill.
        // A tier without a config leaves the table empty.
        selectedTierRx.Subscribe(t =>
        {
            detailsRx.Clear();
            foreach (var detail in game.configs.arenaRewardConfigs.GetConfigByTier(t)?.details ?? [])
            {
                detailsRx.Add(detail);
            }
        }).AddTo(bindingContext);
        ShowResetText();
    }

    /// <summary>
    /// With the English fallback texts, TierLabel(3, 3) gives "Tier 3 (You're here)" and
    /// TierLabel(2, 3) gives "Tier 2".
    /// </summary>
    public static string TierLabel(int tier, int playerTier)
    {
        var label = StringHelper.Format(LanguageConfigs.Localize("text_popup_arena_bth_rewardstab_tier", "Tier {0}"), tier);
        return tier == playerTier ? label + " (" + LanguageConfigs.Localize("text_popup_arena_text_fighttab_myrank", "You're here") + ")" : label;
    }

    /// <summary>
    /// The checks run in order, so if two toggles are on for a moment the later one wins, weekly
    /// over daily over base. With none on, the last tab is kept.
    /// </summary>
    private void ReadTabs()
    {
        if (baseVictoryToggle is { IsOn: true })
        {
            tabToggleRx.Value = ArenaRewardTabType.base_victory_rewards;
        }
        if (dailyToggle is { IsOn: true })
        {
            tabToggleRx.Value = ArenaRewardTabType.daily_rewards;
        }
        if (weeklyToggle is { IsOn: true })
        {
            tabToggleRx.Value = ArenaRewardTabType.weekly_rewards;
        }
    }

    private void ShowResetText()
    {
        if (app is not { } game)
        {
            return;
        }
        var time = game.persistents.environment.serverTime;
        // The next reset is worked out from UTC and only then turned into local time for display,
        // so the player sees the hour on the device's own clock.
        var now = Runtime.Clock.UtcNow;
        arenaResetText?.Text = tabToggleRx.Value switch
        {
            ArenaRewardTabType.daily_rewards => StringHelper.Format(
                LanguageConfigs.Localize("text_popup_arena_text_rewardstab_dailyreset", "Daily rewards reset each day at {0}, local time"), ClockTime(time.GetNextResetTimeDaily(now).ToLocalTime())),
            ArenaRewardTabType.weekly_rewards => StringHelper.Format(
                LanguageConfigs.Localize("text_popup_arena_text_rewardstab_weeklyreset", "Weekly rewards reset on Sundays at {0} local time"), ClockTime(time.GetNextResetTimeWeekly(now).ToLocalTime())),
            _ => StringHelper.Format(
                LanguageConfigs.Localize("text_popup_arena_text_rewardstab_basevictoryrewards", "You’ll get {0}% of these rewards upon defeat"), DefeatPercent(game.configs.mainConfig.arena_defeat_reward_mult)),
        };
    }

    /// <summary>The defeat share in percent, rounded half to even (0.125 gives 12).</summary>
    public static string DefeatPercent(float mult) => Math.Round((double)(decimal)mult * 100, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    /// <summary>A reset moment as "hh:mm AM/PM" with the hour modulo 12 (midnight and noon show 00).</summary>
    public static string ClockTime(DateTime local) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2} {2}", local.Hour % 12, local.Minute, local.Hour >= 12 ? "PM" : "AM");
}
