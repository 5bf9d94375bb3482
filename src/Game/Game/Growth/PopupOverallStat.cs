/*
 * Fills the overall statistics popup: a general page of seven figures and a power page with a
 * selectable row per statistic. Both pages read through OverallStatSources, handed in beforehand
 * or taken from the running game in Start, and bind to it once. Changes arrive as bare Unit
 * signals merged from several reactive values; the handlers ignore the signal and read the current
 * figures afresh. The rows of the power page follow its selectMode, and its detail texts follow
 * selectMode and selectedIndex together, so clicks only have to change that shared state.
 */
using System.Globalization;
using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using R3;

namespace Game.Game.Growth;

/// <summary>What the overall statistics read: the hero's stat sheet, the player's models, the tables and the back end's item-sync counter.</summary>
public sealed class OverallStatSources(MCStats? stats, global::Game.Rules.Progression.ProgressionState state, ConfigManager configs, Observable<int>? numSynItem = null)
{
    /// <summary>
    /// May be null: Power then gives 0 for each mode, and the general page still shows its other
    /// figures.
    /// </summary>
    public MCStats? stats { get; } = stats;
    public global::Game.Rules.Progression.ProgressionState state { get; } = state ?? throw new ArgumentNullException(nameof(state));
    public ConfigManager configs { get; } = configs ?? throw new ArgumentNullException(nameof(configs));
    /// <summary>
    /// The fallback emits a single 0 and completes. Inside the merge of refresh that is one extra
    /// signal, and the other streams keep running.
    /// </summary>
    public Observable<int> numSynItem { get; } = numSynItem ?? Observable.Return(0);

    public double Power(GameMode mode) => stats is null ? 0 : mode switch
    {
        GameMode.Normal => stats.powerNormal.Value,
        GameMode.Arena => stats.powerArena.Value,
        GameMode.Defense => stats.powerDefense.Value,
        GameMode.Raid => stats.powerRaid.Value,
        _ => 0,
    };

    /// <summary>Every value the bonus texts depend on without telling: the buffs, the item sync and the arena standing.</summary>
    public Observable<Unit> refresh
    {
        // Each read builds a new merged stream, so a caller should read it once and keep the
        // subscription. Reactive properties emit their current value on subscribing, so a new
        // subscriber gets a burst of signals at once; its handler must give the same result when
        // run repeatedly.
        get
        {
            var n = state.normalMode;
            var arena = state.arenaMode;
            return Observable.Merge(
                n.isAtkBuffRx.Select(static _ => Unit.Default), n.isGoldBuffRx.Select(static _ => Unit.Default),
                n.isSpeedBuffRx.Select(static _ => Unit.Default), n.isMoveSpeedBuffRx.Select(static _ => Unit.Default),
                n.isLocalTimeBuffRx.Select(static _ => Unit.Default), numSynItem.Select(static _ => Unit.Default),
                arena.tierRx.Select(static _ => Unit.Default), arena.rankRx.Select(static _ => Unit.Default));
        }
    }

    /// <summary>
    /// A missing unlock row passes int.MaxValue as the condition, so it does not count as a
    /// requirement of 0. The doom strike below follows the same rule.
    /// </summary>
    public bool isUnlockDeathStrike => state.character.IsUnlockDeathStrike(configs.unlockConfigs.GetConfig(UnlockType.death_strike)?.lvCondition ?? int.MaxValue);

    public bool isUnlockDoomStrike => state.character.IsUnlockDoomStrike(configs.unlockConfigs.GetConfig(UnlockType.doom_strike)?.lvCondition ?? int.MaxValue);

    public OverallStatVal Val(OverallStatType type, GameMode mode) => OverallStatVal.GetStatVal(type, mode, stats);

    public static OverallStatSources? FromGame(GameApp? app)
    {
        // Without an app the result is null, which both pages' Start methods take as nothing to
        // bind.
        if (app is null)
        {
            return null;
        }
        return new OverallStatSources(app.services.Get<MCStats>(ServiceProvideOptions.nested), global::Game.Rules.Progression.ProgressionState.From(app.persistents), app.configs,
            app.playfab?.numSynItemRx);
    }
}

/// <summary>The overall statistics side popup: a general page and a power page; the pages do the work.</summary>
public sealed class PopupOverallStat : SidePopup
{
    public OverallStatTabGeneral? tabGeneral;
    public OverallStatTabPower? tabPower;
    public CommonPopupPresenter? popup;

    public override void Close()
    {
        // The popup presenter, when the layout has one, does the closing in place of the base
        // class; only one of the two runs.
        if (popup is not null)
        {
            popup.Close();
        }
        else
        {
            base.Close();
        }
    }
}

/// <summary>
/// The general page: combat power per mode, the furthest stage, monsters defeated and time played, in one text; a
/// layout that gives rows shows each figure in its own row beside its name instead.
/// </summary>
public sealed class OverallStatTabGeneral : Presenter
{
    public UiText? txtDesc;

    /// <summary>Name and value texts of the rows, one per figure in the text's order; empty to show the one text.</summary>
    public List<(UiText name, UiText value)> rows = [];

    public OverallStatSources? sources;

    public const string DefaultText = "Combat power {0} · Arena {1} · Defence {2} · Raid {3} · Furthest stage {4} · Monsters defeated {5} · Time played {6}";

    /// <summary>The rows' names, by localisation key and English text, in the order of the text's figures.</summary>
    public static readonly (string key, string text)[] RowNames =
    [
        ("text_popup_characterstat_tab_general_power", "Combat power"),
        ("text_popup_characterstat_tab_general_arena", "Arena power"),
        ("text_popup_characterstat_tab_general_defense", "Defence power"),
        ("text_popup_characterstat_tab_general_raid", "Raid power"),
        ("text_popup_characterstat_tab_general_stage", "Furthest stage"),
        ("text_popup_characterstat_tab_general_kills", "Monsters defeated"),
        ("text_popup_characterstat_tab_general_playtime", "Time played"),
    ];

    /// <summary>
    /// Keeps the subscriptions from being made twice, which would redraw the page twice per change.
    /// </summary>
    private bool _bound;

    // Bound at the first frame, so whoever opens the page can give it its sources first.
    protected override void Start()
    {
        // Sources assigned before the first frame win; the running game is asked only when none
        // were given.
        sources ??= OverallStatSources.FromGame(Locator<GameApp>.Get(Runtime));
        if (_bound || sources is null)
        {
            return;
        }
        _bound = true;
        var s = sources;
        // Without a stat sheet there are no powers to watch, so a single signal takes their place
        // in the merge below.
        var powers = s.stats is null
            ? Observable.Return(Unit.Default)
            : Observable.Merge(s.stats.powerNormal.Select(static _ => Unit.Default), s.stats.powerArena.Select(static _ => Unit.Default),
                s.stats.powerDefense.Select(static _ => Unit.Default), s.stats.powerRaid.Select(static _ => Unit.Default));
        // Subscribing triggers Show at once, so the page needs no separate first fill. The
        // subscription ends with bindingContext.
        Observable.Merge(powers, s.state.normalMode.unlockedLocationRx.Select(static _ => Unit.Default),
                s.state.statistic.monsterKillRx.Select(static _ => Unit.Default), s.state.statistic.minutesPlayedRx.Select(static _ => Unit.Default))
            .Subscribe(this, static (_, p) => p.Show()).AddTo(bindingContext);
    }

    private void Show()
    {
        var values = Values();
        // The single text is filled even when rows exist, and is then hidden below in favour of
        // them.
        txtDesc?.Text = Text(values);
        if (rows.Count == 0)
        {
            return;
        }
        txtDesc?.GameObject.SetActive(false);
        // Stops at the shorter of the two lists: a layout with three rows shows the first three
        // figures, and rows past the seventh keep their own texts. RowNames shares the index, so
        // its order must match that of Values.
        for (var i = 0; i < rows.Count && i < values.Length; i++)
        {
            rows[i].name.Text = LanguageConfigs.Localize(RowNames[i].key, RowNames[i].text);
            rows[i].value.Text = values[i];
        }
    }

    /// <summary>The seven figures, each read afresh: the four powers, the furthest stage, monsters killed, time played.</summary>
    public string[] Values()
    {
        // Needs sources to be set, by the caller or by Start; calling this or Text earlier throws.
        var s = sources!;
        // One stored location holds both numbers; world 2, stage 5 is shown as "2-5".
        var location = s.state.normalMode.unlockedLocation;
        return
        [
            StringHelper.FormatPower(s.Power(GameMode.Normal)),
            StringHelper.FormatPower(s.Power(GameMode.Arena)),
            StringHelper.FormatPower(s.Power(GameMode.Defense)),
            StringHelper.FormatPower(s.Power(GameMode.Raid)),
            StringHelper.Format("{0}-{1}", WorldLocation.GetWorld(location), WorldLocation.GetStage(location)),
            s.state.statistic.monsterKillRx.Value.ToString(CultureInfo.InvariantCulture),
            PlayTime(s.state.statistic.minutesPlayedRx.Value),
        ];
    }

    public string Text() => Text(Values());

    private static string Text(string[] values) =>
        StringHelper.Format(LanguageConfigs.Localize("text_popup_characterstat_tab_general_text", DefaultText), values);

    public static string PlayTime(int minutes) => StringHelper.TimeSpanToStringToMinutes(TimeSpan.FromMinutes(minutes));
}

/// <summary>
/// The power page: one row per statistic with its value in the chosen mode, and for the selected row its base value
/// and each bonus by source. The mode button cycles Defence, Raid, Normal, Arena.
/// </summary>
public sealed class OverallStatTabPower : Presenter
{
    public UiText? txtBaseStat;
    public UiText? txtBonusStat;
    public Button? btnToggleMode;
    public UiText? txtToggleMode;
    /// <summary>
    /// The range of rows runs from firstStat to lastStat, both included. Change either before Bind,
    /// which reads them once to make the rows.
    /// </summary>
    public OverallStatType firstStat = OverallStatType.atk_dmg;
    public OverallStatType lastStat = OverallStatType.combat_rewards;
    public Transform? itemParent;

    /// <summary>Makes one row under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, OverallStatItemPresenter>? createItem;

    public OverallStatSources? sources;

    public ReactiveProperty<GameMode> selectMode { get; } = new(GameMode.Normal);

    public ReactiveProperty<int> selectedIndex { get; } = new(0);

    public List<OverallStatItemPresenter> items { get; } = [];

    /// <summary>
    /// Works because rows are made in enum order from firstStat without gaps: index 0 is firstStat
    /// and index 2 is two values later. Skipping a statistic when making rows would shift the ones
    /// after it.
    /// </summary>
    public OverallStatType selectedStat => firstStat + selectedIndex.Value;

    private bool _bound;

    protected override void Start()
    {
        sources ??= OverallStatSources.FromGame(Locator<GameApp>.Get(Runtime));
        if (!_bound && sources is not null)
        {
            Bind(sources);
        }
    }

    /// <summary>
    /// May be called before Start to supply the sources directly; Start then finds the page bound
    /// and does nothing. Later calls are ignored, even with other sources.
    /// </summary>
    public void Bind(OverallStatSources s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (_bound)
        {
            return;
        }
        _bound = true;
        sources = s;
        // Without a parent or a factory no rows are made, yet the detail texts still work and
        // describe firstStat, as the index begins at 0.
        if (itemParent is not null && createItem is not null)
        {
            for (var t = firstStat; t <= lastStat; t++)
            {
                var item = createItem(itemParent);
                // The type and tab must be set before item.Bind, which draws at once and reads
                // both.
                item.type = t;
                item.tab = this;
                // Copied to a local of this iteration so that each click handler keeps its own row
                // number; reading items.Count inside the handler would give the final count.
                var index = items.Count;
                item.btnSelect?.OnClick.AddListener(() => selectedIndex.Value = index);
                items.Add(item);
                item.Bind(s);
            }
        }
        // Subscribed after the rows exist, so that the value emitted at once marks the first row
        // as selected.
        selectedIndex.Subscribe(this, static (index, p) =>
        {
            for (var i = 0; i < p.items.Count; i++)
            {
                p.items[i].objSelect?.SetActive(i == index);
            }
        }).AddTo(bindingContext);
        // The key ends in the lower-case mode name: GameMode.Raid gives "..._mode_raid". Renaming
        // an enum member therefore changes the key looked up.
        selectMode.Subscribe(this, static (mode, p) =>
            p.txtToggleMode?.Text = LanguageConfigs.Localize("text_popup_characterstat_tab_power_mode_" + mode.ToString().ToLowerInvariant())).AddTo(bindingContext);
        btnToggleMode?.OnClick.AddListener(() => selectMode.Value = NextMode(selectMode.Value));
        // Selection, mode and refresh all lead to the same redraw, which takes the current
        // statistic and mode from the page, so the order in which signals arrive does not matter.
        Observable.Merge(selectedIndex.Select(static _ => Unit.Default), selectMode.Select(static _ => Unit.Default), s.refresh)
            .Subscribe(this, static (_, p) =>
            {
                p.txtBaseStat?.Text = p.BaseText(p.selectedStat, p.selectMode.Value);
                p.txtBonusStat?.Text = p.BonusText(p.selectedStat, p.selectMode.Value);
            }).AddTo(bindingContext);
    }

    /// <summary>
    /// Relies on the modes being numbered from 0 without gaps and on Count being one past the last:
    /// the last mode plus one equals Count, and the remainder brings it back to 0.
    /// </summary>
    public static GameMode NextMode(GameMode mode) => (GameMode)(((int)mode + 1) % (int)GameMode.Count);

    public string BaseText(OverallStatType type, GameMode mode)
    {
        var v = sources!.Val(type, mode);
        // With neither a double nor a float behind the statistic there is no base value to format,
        // so this check comes before the templates.
        if (v.statDouble is null && v.statFloat is null)
        {
            return LanguageConfigs.Localize("text_popup_characterstat_tab_power_nobasestat");
        }
        // The first non-empty text wins: the localised template takes name and value, the custom
        // one is used untranslated with the value alone, and the last is localised and takes no
        // value. If all are empty, so is the result.
        if (v.baseStatTextTemplate.Length != 0)
        {
            return StringHelper.Format(LanguageConfigs.Localize(v.baseStatTextTemplate), OverallStatVal.Name(type), v.BaseValStr());
        }
        if (v.baseStatTextCustom.Length != 0)
        {
            return StringHelper.Format(v.baseStatTextCustom, v.BaseValStr());
        }
        return v.baseStatTextNoVal.Length != 0 ? LanguageConfigs.Localize(v.baseStatTextNoVal) : string.Empty;
    }

    public string BonusText(OverallStatType type, GameMode mode)
    {
        var v = sources!.Val(type, mode);
        var modifiers = v.GetDicModifier();
        if (modifiers.Count == 0)
        {
            return "<color=#727272>" + LanguageConfigs.Localize("text_popup_characterstat_tab_power_nomodifiers") + "</color>";
        }
        var text = new System.Text.StringBuilder();
        foreach (var (source, modifier) in modifiers)
        {
            // Each bonus ends with a line break, the last one included, so the text closes on an
            // empty line.
            text.Append(v.ModifierText(source, modifier)).Append('\n');
        }
        return text.ToString();
    }
}

/// <summary>One row of the power page: a statistic and its value in the page's mode; death- and doom-strike rows show once unlocked.</summary>
public sealed class OverallStatItemPresenter : Presenter
{
    public UiText? txtStat;
    public Button? btnSelect;
    public GameObject? objSelect;
    public OverallStatType type;
    public OverallStatTabPower? tab;

    /// <summary>
    /// The tab must be assigned first, since its mode is read here and at every redraw.
    /// </summary>
    public void Bind(OverallStatSources s)
    {
        ArgumentNullException.ThrowIfNull(s);
        Observable.Merge(tab!.selectMode.Select(static _ => Unit.Default), s.refresh)
            .Subscribe((this, s), static (_, x) => x.Item1.txtStat?.Text = OverallStatVal.Line(x.Item1.type, x.s.Val(x.Item1.type, x.Item1.tab!.selectMode.Value)))
            .AddTo(bindingContext);
        // The two levels serve only as a signal; their values are dropped and IsShown asks the
        // unlock rules again. Nothing fires until both have emitted, which reactive properties do
        // on subscribing.
        s.state.character.levelStrikeChanceRx.CombineLatest(s.state.character.levelDeathStrikeChanceRx, static (_, _) => Unit.Default)
            .Subscribe((this, s), static (_, x) => x.Item1.GameObject.SetActive(x.Item1.IsShown(x.s))).AddTo(bindingContext);
    }

    public bool IsShown(OverallStatSources s)
    {
        ArgumentNullException.ThrowIfNull(s);
        // The cases are raw enum numbers, so inserting or reordering members of OverallStatType
        // below 11 would tie the unlocks to other rows. A hidden row stays in the page's list,
        // which keeps the indexes of the rows after it in step with selectedStat.
        return (int)type switch
        {
            5 or 6 or 7 => s.isUnlockDeathStrike,
            8 or 9 or 10 => s.isUnlockDoomStrike,
            _ => true,
        };
    }
}
