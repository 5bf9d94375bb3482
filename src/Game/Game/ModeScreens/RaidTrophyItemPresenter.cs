/*
 * Draws one rarity's trophy row and passes its buttons on to the trophy service. Start keeps the
 * popup's context and merges every source the row depends on into one stream, and each change
 * redraws the whole row through Render, which looks the record up anew from the page's chosen type
 * and this row's rarity. Upgrade and Sell only call the service and rely on the watched values to
 * bring the result back, while Equip is awaited and redraws by itself. Without a context at Start
 * the row stays unbound and its actions do nothing.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>The icon of one kind of generated resource, as the layout gives it.</summary>
public sealed class RaidTrophyGenTypeSpr
{
    public RaidTrophyGenType type;
    public Sprite? sprite;
}

/// <summary>
/// One rarity's row of the trophy page: the trophy of the chosen type with that rarity, what it makes per period,
/// its level and duplicates, the two upgrades, placing it into a slot, and selling duplicates.
/// </summary>
public sealed class RaidTrophyItemPresenter : Presenter
{
    public const string InUseKey = "text_popup_raid_btn_trophiestab_inuse";
    public const string SlotFullKey = "text_popup_raid_btn_trophiestab_slotfull";
    public const string UseKey = "text_common_ui_btn_use";

    /// <summary>
    /// Cast to RarityType for the rules and passed as a plain number to the record lookup and the
    /// service, so it must match that enum's values.
    /// </summary>
    public int rarityType;
    /// <summary>
    /// Supplies the chosen type and the mode; without it the row stays on type 1 and its two mode
    /// panels are left as they are.
    /// </summary>
    public RaidTabTrophiesPresenter? trophyTab;
    public Image[] imgTrophyType = [];
    /// <summary>
    /// One sprite per trophy type in type order, so type 1 is at index 0.
    /// </summary>
    public List<Sprite?> sprTrophy = [];
    public UiText? txtGenAmount;
    public UiText? txtGenTime;
    public Image? imgGenIcon;
    public List<RaidTrophyGenTypeSpr> sprGenTypes = [];
    public UiText? txtLevel;
    public UiText? txtDuplicate;
    public Image? progressDuplicate;
    public Button? btnUpgradeSoul;
    public Button? btnUpgradeTrophy;
    public UiText? txtUpgradeSoul;
    public UiText? txtUpgradeTrophy;
    public Button? btnUse;
    public UiText? txtUse;
    public Button? btnSellOne;
    public Button? btnSellAll;
    public UiText? txtSellOne;
    public UiText? txtSellAll;
    public GameObject? objLock;
    public GameObject? objModeManage;
    public GameObject? objModeSell;

    private ModeScreenContext? _screen;
    /// <summary>
    /// The divisor last read for soul costs, kept so that the shown cost and the affordability
    /// check of one render agree; it is read in Start and again before each upgrade.
    /// </summary>
    private double _soulCostDiv = 1;
    /// <summary>
    /// True while a placing request runs; it blocks a second request and keeps the use button off
    /// through any render in between.
    /// </summary>
    private bool _equipping;

    /// <summary>The record the row shows now: the chosen type's trophy of this rarity.</summary>
    public RaidTrophyItem? item => _screen?.state.raidMode.GetRaidTrophyItem(trophyTab?.trophyType ?? 1, rarityType);

    protected override void Start()
    {
        if ((_screen = ModeScreenHost.Of(this)) is not { } s)
        {
            return;
        }
        _soulCostDiv = s.trophies.SoulCostDiv();
        var raid = s.state.raidMode;
        // Without a tab strip a fixed property takes its place, so the merge below needs no
        // special case. Souls are watched because they decide whether the soul upgrade can be
        // paid.
        var changes = new List<Observable<Unit>>
        {
            (trophyTab?.tabTrophy?.indexRx ?? new ReactiveProperty<int>(0)).AsUnitObservable(),
            raid.numSlotsUnlockedRx.AsUnitObservable(),
            s.state.currency.soulRx.AsUnitObservable(),
        };
        // Every record is watched, not just this row's: the chosen type can change which record is
        // shown, and another trophy's slot decides whether the slots are full.
        foreach (var record in raid.raidTrophyItems)
        {
            changes.Add(record.levelRx.AsUnitObservable());
            changes.Add(record.duplicatesRx.AsUnitObservable());
            changes.Add(record.slotIdRx.AsUnitObservable());
            changes.Add(record.numUpgradeSoulRx.AsUnitObservable());
            changes.Add(record.numUpgradeDuplicateRx.AsUnitObservable());
        }
        Observable.Merge(changes).Subscribe(this, static (_, p) => p.Render()).AddTo(bindingContext);
        if (trophyTab is not null)
        {
            trophyTab.isManageModeRx.Subscribe(this, static (manage, p) =>
            {
                p.objModeManage?.SetActive(manage);
                p.objModeSell?.SetActive(!manage);
            }).AddTo(bindingContext);
        }
        btnUse?.OnClick.AddListener(() => Equip().Forget(nameof(RaidTrophyItemPresenter)));
        btnUpgradeSoul?.OnClick.AddListener(() => Upgrade(true));
        btnUpgradeTrophy?.OnClick.AddListener(() => Upgrade(false));
        btnSellOne?.OnClick.AddListener(() => Sell(false));
        btnSellAll?.OnClick.AddListener(() => Sell(true));
        // Draws the row once whether or not a merged source has sent a value yet.
        Render();
    }

    private static string L(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>Shows the current record; a type or rarity the player has no record of shows locked.</summary>
    public void Render()
    {
        if (_screen is not { } s)
        {
            return;
        }
        var type = trophyTab?.trophyType ?? 1;
        var rarity = (RarityType)rarityType;
        // Types count from 1 and the list from 0: with three sprites, type 3 takes index 2, and
        // type 4 gets no sprite.
        var sprite = type - 1 < sprTrophy.Count ? sprTrophy[type - 1] : null;
        foreach (var image in imgTrophyType)
        {
            image.Sprite = sprite;
        }
        var record = item;
        var rules = s.trophies.rules;
        var stat = rules.Stat(type, rarity);
        var level = record?.level ?? 0;
        var duplicates = record?.duplicates ?? 0;
        objLock?.SetActive(level == 0);
        // MAX needs a known stat and a level above 0, so a locked trophy shows level 0 even when
        // the rules allow no upgrade.
        var capped = stat is not null && level > 0 && !rules.CanUpgrade(type, rarity, level);
        txtLevel?.Text = StringHelper.Format(L("text_common_ui_text_level", "Lv. {0}"),
            capped ? L("text_common_ui_text_upgrademax", "MAX") : level.ToString(CultureInfo.InvariantCulture));
        if (stat is not null)
        {
            txtGenAmount?.Text = StringHelper.CountText(rules.GenAmount(type, rarity, level));
            txtGenTime?.Text = StringHelper.Format("/{0}h", stat.genHours);
            imgGenIcon?.Sprite = sprGenTypes.FirstOrDefault(g => g.type == stat.genType)?.sprite;
        }
        txtDuplicate?.Text = "x" + duplicates.ToString(CultureInfo.InvariantCulture);
        btnSellOne?.Interactable = duplicates > 0;
        btnSellAll?.Interactable = duplicates > 0;
        var sellBase = stat?.sellBase ?? 0;
        txtSellOne?.Text = StringHelper.Format(L("text_common_ui_btn_sellone", "SELL 1 (for {0})"), sellBase.ToString(CultureInfo.InvariantCulture));
        // With a base of 5 and 3 duplicates the label offers 3 for 15; with no duplicates both
        // places show dashes.
        txtSellAll?.Text = StringHelper.Format(L("text_common_ui_btn_sellmax", "Sell {0} (for {1})"),
            duplicates < 1 ? "---" : duplicates.ToString(CultureInfo.InvariantCulture),
            duplicates < 1 ? "---" : (sellBase * duplicates).ToString(CultureInfo.InvariantCulture));
        // Runs before the early return below, so the use button is also right for a missing
        // record.
        RenderUse(s, record);
        // Costs are worked out from a record, so without one, or without its stat, both upgrades
        // are simply off.
        if (record is null || stat is null)
        {
            btnUpgradeSoul?.Interactable = false;
            btnUpgradeTrophy?.Interactable = false;
            return;
        }
        var soulCost = s.trophies.SoulUpgradeCost(record, _soulCostDiv);
        txtUpgradeSoul?.Text = StringHelper.CountText(soulCost);
        btnUpgradeSoul?.Interactable = s.trophies.CanUpgrade(record, isSoul: true, _soulCostDiv);
        var duplicateCost = s.trophies.DuplicateUpgradeCost(record);
        txtUpgradeTrophy?.Text = StringHelper.CountText(duplicateCost);
        btnUpgradeTrophy?.Interactable = s.trophies.CanUpgrade(record, isSoul: false, _soulCostDiv);
        // A cost of 0 shows a full bar and avoids dividing by zero; more duplicates than needed,
        // such as 12 for a cost of 6, stop at 1.
        progressDuplicate?.FillAmount = duplicateCost > 0 ? (float)Math.Min(1, duplicates / duplicateCost) : 1f;
    }

    private void RenderUse(ModeScreenContext s, RaidTrophyItem? record)
    {
        var raid = s.state.raidMode;
        // Slot 0 means not placed. A missing record fails this pattern and the level pattern
        // below, so it is not in use and cannot be placed.
        var inUse = record is { slotId: not 0 };
        // Counts placed trophies of all types and rarities: with 2 unlocked slots, the second one
        // placed makes it full.
        var full = raid.raidTrophyItems.Count(t => t.slotId > 0) >= raid.numSlotsUnlocked;
        btnUse?.Interactable = !_equipping && record is { level: > 0 } && !inUse && !full;
        // In use is tested before full, so a placed trophy keeps its own label when it took the
        // last slot.
        txtUse?.Text = inUse ? L(InUseKey, "IN USE") : full ? L(SlotFullKey, "All slots are full") : L(UseKey, "Use");
    }

    /// <summary>Has the service place this row's trophy into a slot.</summary>
    public async Task Equip()
    {
        if (_screen is not { } s || _equipping)
        {
            return;
        }
        _equipping = true;
        // Turned off by hand because setting the flag alone triggers no render.
        btnUse?.Interactable = false;
        try
        {
            await s.trophies.Equip(trophyTab?.trophyType ?? 1, rarityType, DestroyCancellationToken).ConfigureAwait(true);
        }
        finally
        {
            // Cleared before Render, which reads the flag; the other order would leave the button
            // off. Being in the finally block, this also runs when the request fails or is
            // cancelled.
            _equipping = false;
            Render();
        }
    }

    private void Upgrade(bool isSoul)
    {
        if (_screen is { } s)
        {
            // Read again before the upgrade, so a render set off by the upgrade's changes uses the
            // current divisor.
            _soulCostDiv = s.trophies.SoulCostDiv();
            s.trophies.Upgrade(trophyTab?.trophyType ?? 1, rarityType, isSoul);
        }
    }

    private void Sell(bool all)
    {
        if (_screen is { } s && item is { } record)
        {
            /// <summary>
            /// Type and rarity come from the record itself, and selling all passes the number of
            /// duplicates held at the click.
            /// </summary>
            s.trophies.Sell(record.type, record.rarity, all ? record.duplicates : 1);
        }
    }
}
