/*
 * Shows the draw rates of one inventory type, one draw level at a time, opening at the level that
 * belongs to the player's draw count. Start reads the tables, finds the level range and subscribes
 * to levelRx; the next and previous buttons only change that level. Each accepted level rewrites
 * the texts and replaces the list: Rates decides the contents and BuildRows turns them into rows.
 * The type, the sources and createRow must be set before Start for the first drawing to use them.
 */
using System.Globalization;
using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>One row of a rates list: a tier (or stat) and its chance.</summary>
public sealed class StatProbabilityPresenter : Behaviour
{
    public UiText? txtTier;
    public UiText? txtChanges;

    public void Init(string desc, string value)
    {
        txtTier?.Text = desc;
        txtChanges?.Text = value;
    }
}

/// <summary>The draw rates of one draw type, level by level: a row per tier with its chance.</summary>
public sealed class PopupGachaInfo : MonoBehaviourApp<GameApp>
{
    public InventoryType inventoryType;
    public Button? btnClose;
    public Button? btnPanelClose;
    public UiText? txtWorld;
    public Button? btnNext;
    public Button? btnPrevious;
    public Transform? containerItem;
    public GameObject? goLevelInfo;
    public UiText? txtRankSummonProbability;

    /// <summary>Makes one row under the list; the layout supplies it, as a template would.</summary>
    public Func<Transform, StatProbabilityPresenter>? createRow;

    public ConfigManager? configs;
    /// <summary>
    /// While this is null, Rates leaves out zero-weight tiers, since it cannot ask whether crafting
    /// gives them.
    /// </summary>
    public ResourceRules? rules;
    public StatisticModel? statistic;

    public ReactiveProperty<int> levelRx { get; } = new(1);

    public int level { get => levelRx.Value; set => levelRx.Value = value; }

    /// <summary>
    /// The rows now on show; BuildRows destroys and replaces them at each level change.
    /// </summary>
    public List<StatProbabilityPresenter> rows { get; } = [];

    /// <summary>A weight as a percentage: 0.125 is "12.5%", 0.0000012 is "0.00012%" (at most five decimals).</summary>
    public static string RateText(double weight) => (weight * 100).ToString("0.#####", CultureInfo.InvariantCulture) + "%";

    public static int GetAmountItemSameTier(InventoryType type) => type switch
    {
        InventoryType.weapon or InventoryType.helmet or InventoryType.armor or InventoryType.ancient_lantern or InventoryType.soul_lantern => 4,
        InventoryType.demon or InventoryType.fellow => 3,
        _ => -1,
    };

    public void Show() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    protected override void Start()
    {
        var tables = configs ?? app?.configs;
        if (tables is null)
        {
            return;
        }
        goLevelInfo?.SetActive(inventoryType is not (InventoryType.ancient_lantern or InventoryType.soul_lantern));
        var stats = statistic ?? app?.persistents.statistic;
        // Without statistics the count is 0, so the popup opens at the level the tables give for
        // no draws.
        var count = stats is null ? 0 : stats.GetValue(ResourceRules.ConvertStatisticType(inventoryType));
        var min = tables.gachaConfigs.GetMinLevel(inventoryType);
        var max = tables.gachaConfigs.GetMaxLevel(inventoryType);
        // Set before the subscription below, which emits the current value at once: the first list
        // drawn is then the player's level, not the initial 1.
        level = tables.gachaConfigs.GetGachaLevel(inventoryType, count).level;
        btnClose?.OnClick.AddListener(Close);
        btnPanelClose?.OnClick.AddListener(Close);
        // The limit is tested before the change: with a max of 10, a click at 10 leaves the level
        // alone and redraws nothing.
        btnNext?.OnClick.AddListener(() => { if (level < max) level++; });
        btnPrevious?.OnClick.AddListener(() => { if (level > min) level--; });
        // The level setter is public and unchecked, so values outside min to max are dropped here;
        // the texts and rows of the last accepted level then stay on show.
        levelRx.Where(l => l >= min && l <= max).Subscribe(l =>
        {
            txtWorld?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), l);
            txtRankSummonProbability?.Text = StringHelper.Format(
                LanguageConfigs.Localize("text_gacha_probability_rank_same_tier", "The summoning probability for ranks within the same tier is equal to {0}"),
                "1/" + GetAmountItemSameTier(inventoryType).ToString(CultureInfo.InvariantCulture));
            BuildRows(tables);
        }).AddTo(this);
    }

    /// <summary>The rows of the shown level: a rate per drawable tier, and "Only craftable" for a tier only crafting gives.</summary>
    public static List<(string tier, string value)> Rates(ConfigManager tables, ResourceRules? rules, InventoryType type, int level)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var result = new List<(string, string)>();
        // A level without a table entry gives an empty list, not an error, and the popup then
        // shows no rows.
        if (tables.gachaConfigs.GetGachaStatLevel(type, level) is not { } stat)
        {
            return result;
        }
        foreach (var tier in stat.tierGachas)
        {
            // With weights 0.125 and 0, the first tier reads "12.5%"; the second gets a row only
            // if the rules call it craft-only at this level, and is otherwise skipped.
            if (tier.weight != 0)
            {
                result.Add((tier.tier.ToString(), RateText(tier.weight)));
            }
            else if (rules?.IsCanOnlyCrafting(type, tier.tier, level) == true)
            {
                result.Add((tier.tier.ToString(), LanguageConfigs.Localize("text_popup_gacha_text_equipmenttab_onlycrafable", "Only craftable")));
            }
        }
        return result;
    }

    private void BuildRows(ConfigManager tables)
    {
        // Old rows go even when no new ones can be made. The list is cleared after the loop,
        // because changing it while it is enumerated would throw.
        foreach (var row in rows)
        {
            Destroy(row.GameObject);
        }
        rows.Clear();
        if (createRow is null || containerItem is null)
        {
            return;
        }
        foreach (var (tier, value) in Rates(tables, rules, inventoryType, level))
        {
            var row = createRow(containerItem);
            row.Init(tier, value);
            rows.Add(row);
        }
    }
}
