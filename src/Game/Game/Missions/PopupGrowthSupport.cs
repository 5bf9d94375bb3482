/*
 * Shows a popup of milestone ladders and lets the player claim the rewards on them. Opening a tab
 * activates its container, which on first use instantiates a row per milestone and gives it the
 * popup and its milestone; the row's Start then passes both on to its free and premium cells.
 * Those fields therefore have to be set before Start runs. Rows and cells subscribe to the shared
 * progression state and recompute from ResourceRules whenever kills, stage or power change, and
 * cells also when a claim or a pass changes. A press on a cell goes through the same rules, and
 * the claim flags they leave behind decide whether a reward popup opens.
 */
using Engine.Core;
using Engine.Dependencies;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Game.Growth;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Missions;

/// <summary>
/// Growth support: one tab per track (monsters killed, furthest stage, power), each a ladder of milestones with a
/// free and a premium reward, claimable once each when the track's measure has reached the milestone.
/// </summary>
public sealed class PopupGrowthSupport : TabbedSidePopup
{
    public Button? btnClose;
    public Button? btnAddGem;
    public UiText? txtCurrent;
    /// <summary>
    /// Indexed by tab number, while the track shown in the text comes from the tab number read as
    /// GrowthSupportType. The list order, each container's own growthSupportType and the enum's
    /// numbers therefore have to line up.
    /// </summary>
    public List<ContainerGrowthSupport> containerItems = [];

    /// <summary>The subscriptions of the open tab: its current-value line.</summary>
    private readonly CompositeDisposable _tab = new();

    /// <summary>
    /// The tab number is written as text and parsed as an enum value, with undefined as the
    /// fallback for a number that matches no track.
    /// </summary>
    public GrowthSupportType type => EnumHelper.Enum(indexTab.ToString(System.Globalization.CultureInfo.InvariantCulture), GrowthSupportType.undefined);

    /// <summary>
    /// Stays null while there is no screen, so the next read of rules tries again; once built, the
    /// same instance is returned.
    /// </summary>
    private ResourceRules? _rules;

    /// <summary>The rules every row and cell of the popup asks, made once.</summary>
    internal ResourceRules? rules => _rules ??= screen is null ? null : new ResourceRules(screen.progression);

    protected override void BindExtra()
    {
        // Ties the tab's subscriptions to the popup's lifetime: _tab is emptied at a tab change
        // and disposed together with the binding context.
        this.bindingContext.Add(_tab);
        btnClose?.OnClick.AddListener(Close);
        btnAddGem?.OnClick.AddListener(() =>
        {
            if (UIManagers.Of(this) is { } manager)
            {
                // Closing comes before opening the shop, since the shop is a popup too and would
                // be closed with the rest in the other order.
                manager.CloseAllPopups();
                Shop.PopupShop.OpenMe(manager, Shop.PopupShop.GemTab);
            }
        });
    }

    /// <summary>
    /// Switches the visible ladder and points the current-value line at the new track. The
    /// containers follow the index argument, but the text follows type, which is derived from
    /// indexTab, so both must already agree when this is called.
    /// </summary>
    public override void OpenTab(int index)
    {
        // Drops the previous tab's subscription first; otherwise its track would keep writing into
        // the same text. Clear, unlike Dispose, leaves _tab usable for the next one.
        _tab.Clear();
        // An index outside the list hides all the containers, and the range check below then skips
        // loading.
        for (var i = 0; i < containerItems.Count; i++)
        {
            containerItems[i].GameObject.SetActive(i == index);
        }
        if (index >= 0 && index < containerItems.Count)
        {
            containerItems[index].Load(this);
        }
        if (screen?.progression.state is not { } state || txtCurrent is null)
        {
            return;
        }
        var text = txtCurrent;
        // A reactive property emits its current value on subscription, so the line is filled at
        // once and not only at the next change. An undefined track subscribes to nothing and
        // leaves the text as it was.
        switch (type)
        {
            case GrowthSupportType.monster:
                state.statistic.monsterKillRx.Subscribe(text, static (kills, t) =>
                    t.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_growthpass_currentinfo_monsterpass", "Current monster kills: {0}"), StringHelper.CountText(kills)))
                    .AddTo(_tab);
                break;
            case GrowthSupportType.stage:
                state.normalMode.unlockedLocationRx.Subscribe(text, static (location, t) =>
                    t.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_growthpass_currentinfo_stagepass", "Current max stage: World {0} - Stage {1}"),
                        WorldLocation.GetWorld(location), WorldLocation.GetStage(location)))
                    .AddTo(_tab);
                break;
            case GrowthSupportType.power:
                state.normalMode.unlockedPowerRx.Subscribe(text, static (power, t) =>
                    t.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_growthpass_currentinfo_powerpass", "Current power: {0}"), StringHelper.FormatPower(power)))
                    .AddTo(_tab);
                break;
        }
    }

    /// <summary>
    /// Points at the monster tab only when the guide mission asks for the monster pass and that tab
    /// is the open one; in other cases the popup as a whole gets the focus.
    /// </summary>
    public override void BindingGuideMission(int index) =>
        Focus(currentGuideMission == GuideMissionType.monster_pass && type == GrowthSupportType.monster
            ? ElementTutorialType.tab_monster_pass
            : ElementTutorialType.popup_growth_support);
}

/// <summary>One track's ladder: a row per milestone, made the first time the tab opens.</summary>
public sealed class ContainerGrowthSupport : Presenter
{
    public RectTransform? trfContainer;
    public Template? groupGrowthSupport;
    public GrowthSupportType growthSupportType;

    public List<GroupGrowthSupport> rows { get; } = [];

    private bool _loaded;

    public void Load(PopupGrowthSupport owner)
    {
        // The flag is set only after these checks pass, so a call made before the screen or its
        // config is available builds nothing and a later opening can still fill the ladder.
        if (_loaded || trfContainer is null || groupGrowthSupport is null || owner.screen?.configs.growthSupportConfigs.GetConfig(growthSupportType) is not { } track)
        {
            return;
        }
        _loaded = true;
        foreach (var stat in track.growthSupportStats)
        {
            var row = Runtime.Instantiate(groupGrowthSupport, trfContainer, false).GetComponent<GroupGrowthSupport>();
            if (row is null)
            {
                continue;
            }
            // The row's Start returns without binding anything if the owner or the milestone is
            // missing, so both are assigned right after instantiation.
            row.owner = owner;
            row.growthSupportStat = stat;
            rows.Add(row);
        }
    }
}

/// <summary>One milestone: its progress bar and its free and premium cells.</summary>
public sealed class GroupGrowthSupport : Presenter
{
    public RewardGrowthSupport? freeGrowthSupport;
    public RewardGrowthSupport? paidGrowthSupport;
    public Slider? sldProgress;
    public GrowthSupportStat? growthSupportStat;
    public PopupGrowthSupport? owner;

    protected override void Start()
    {
        if (growthSupportStat is not { } stat || owner?.screen is not { } screen)
        {
            return;
        }
        foreach (var cell in new[] { freeGrowthSupport, paidGrowthSupport })
        {
            cell?.Init(owner, stat);
        }
        // Matches by reference: the tutorial must hold the very milestone object from the config
        // table, as a copy with equal values would not register the button.
        if (ReferenceEquals(GuideMissionTutorialController.shared.tutorialGrowthSupport, stat) && freeGrowthSupport is not null)
        {
            GuideMissionTutorialController.RegisterButton(ButtonTutorialType.button_monster_pass_valid, freeGrowthSupport.GameObject);
        }
        // The three sources carry different value types, so they are reduced to a bare signal and
        // Refresh reads the state anew. As they emit on subscription, the bar is also filled at
        // start.
        var state = screen.progression.state;
        // The power track's bar follows the power too, so a stronger hero sees the bar move.
        Observable.Merge(
                state.statistic.monsterKillRx.Select(static _ => Unit.Default),
                state.normalMode.unlockedLocationRx.Select(static _ => Unit.Default),
                state.normalMode.unlockedPowerRx.Select(static _ => Unit.Default))
            .Subscribe(this, static (_, row) => row.Refresh())
            .AddTo(bindingContext);
    }

    protected override void OnDestroy()
    {
        if (freeGrowthSupport is not null)
        {
            GuideMissionTutorialController.UnregisterButton(ButtonTutorialType.button_monster_pass_valid, freeGrowthSupport.GameObject);
        }
    }

    /// <summary>
    /// Leaves the slider untouched when Progress gives null, that is when the track has no measure.
    /// </summary>
    public void Refresh()
    {
        if (growthSupportStat is { } stat && owner?.screen is { } screen && owner.rules is { } rules && sldProgress is not null
            && Progress(screen.configs, rules, stat) is { } value)
        {
            sldProgress.Value = value;
        }
    }

    /// <summary>
    /// The bar of a milestone: the share of the way from the milestone before it on the row the player is heading
    /// for, full for a passed row, empty for a later one; null when the track has no measure.
    /// </summary>
    public static float? Progress(ConfigManager configs, ResourceRules rules, GrowthSupportStat stat)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(stat);
        if (!rules.GetCurrentGrowthPass(stat.growthSupportType, out var value))
        {
            return null;
        }
        var table = configs.growthSupportConfigs;
        // Only the row that the table names as nearest to the current value shows a partial bar.
        // The comparison is by reference, so stat has to come from this same table.
        if (!ReferenceEquals(table.GetNearestConfig(stat.growthSupportType, value), stat))
        {
            return rules.IsReachGrowthSupport(stat) ? 1f : 0f;
        }
        var required = stat.GetRequirementNumber();
        var previous = table.GetPreviousConfig(stat)?.GetRequirementNumber();
        // A stage location encodes world and stage in one number, so subtracting raw locations
        // would not count stages. They are turned into running indexes first: with the previous
        // milestone at index 10, the goal at 15 and the player at 12, the bar is 2 / 5 = 0.4.
        if (stat.growthSupportType == GrowthSupportType.stage)
        {
            int Index(double location) => WorldLocation.GetLocationIndex(configs.mainConfig, (int)location);
            var from = previous is { } p ? Index(p) : 0;
            // The float cast on the divisor keeps this from being an integer division, which would
            // drop the fraction.
            return (Index(value) - from) / (float)(Index(required) - from);
        }
        // The first milestone has none before it and starts from 0. With a previous goal of 100, a
        // goal of 200 and a value of 150, the result is 50 / 100 = 0.5.
        var start = previous ?? 0;
        return (float)((value - start) / (required - start));
    }
}

/// <summary>One reward of a milestone, free or premium: its icon, amount, requirement and claim button.</summary>
public sealed class RewardGrowthSupport : Presenter
{
    // A gallery has no back-end client; its claims are not flushed.
    [Dependency(Optional = true)]
    private PlayFab.PlayFabController? _playfab = null;

    public Button? btnGet;
    public Image? imgIcon;
    public UiText? txtAmount;
    public UiText? txtRequired;
    public GameObject? goDone;
    public GameObject? goBlack;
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

    private PopupGrowthSupport? _owner;
    /// <summary>
    /// Keeps the subscriptions and the click listener from being added twice.
    /// </summary>
    private bool _bound;

    public bool isFreeGet => getGrowthSupport == GetGrowthSupportType.free;

    /// <summary>
    /// Gives an empty id and amount 0 until a milestone is assigned. Any kind other than free reads
    /// the paid columns.
    /// </summary>
    public (string id, double amount) reward => growthSupportStat is not { } s
        ? (string.Empty, 0)
        : isFreeGet ? (s.rewardFreeId, s.rewardFreeAmount) : (s.rewardPaidId, s.rewardPaidAmount);

    public Sprite? IconOf(ItemGrowthSupportType type) => type switch
    {
        ItemGrowthSupportType.gem => sprGem,
        ItemGrowthSupportType.bone => sprBone,
        ItemGrowthSupportType.soul => sprSoul,
        ItemGrowthSupportType.food => sprFood,
        ItemGrowthSupportType.ticket_arena => sprTicketArena,
        ItemGrowthSupportType.ticket_defense => sprTicketDefense,
        ItemGrowthSupportType.ticket_raid => sprTicketRaid,
        ItemGrowthSupportType.ticket_war => sprTicketWar,
        _ => null,
    };

    /// <summary>
    /// The fields are set before Bind because Bind gives up without them. A repeated call changes
    /// the fields but not the existing subscriptions, so a cell should serve one milestone for its
    /// whole life.
    /// </summary>
    internal void Init(PopupGrowthSupport owner, GrowthSupportStat stat)
    {
        _owner = owner;
        growthSupportStat = stat;
        Bind();
    }

    private void Bind()
    {
        if (_bound || growthSupportStat is not { } stat || _owner?.screen is not { } screen || _owner.rules is not { } rules)
        {
            return;
        }
        _bound = true;
        var state = screen.progression.state;
        // The claim record is kept per track and level and holds separate flags for free and paid,
        // so taking one reward leaves the other open.
        var claim = state.growthSupport.GetOrCreate(stat.growthSupportType, stat.level);
        var claimed = isFreeGet ? claim.isGetFreeRx : claim.isGetPaidRx;
        SetIcon(screen, rules);
        var (_, amount) = reward;
        txtAmount?.Text = "x" + StringHelper.CountText(amount);
        txtRequired?.Text = RequiredText(stat);
        // The done mark needs both the taken flag and a reached milestone, and is worked out again
        // when the flag emits.
        claimed.Subscribe((this, rules, stat), static (taken, s) => s.Item1.goDone?.SetActive(taken && s.rules.IsReachGrowthSupport(s.stat)))
            .AddTo(bindingContext);
        // Any of these can change whether the reward may be claimed, so the signal only triggers a
        // fresh question to the rules. A source left out here would leave the button in its old
        // state until another one emits.
        Observable.Merge(
                claimed.Select(static _ => Unit.Default),
                state.statistic.monsterKillRx.Select(static _ => Unit.Default),
                state.normalMode.unlockedLocationRx.Select(static _ => Unit.Default),
                state.normalMode.unlockedPowerRx.Select(static _ => Unit.Default),
                PassOwned(state.growthSupport, stat.growthSupportType))
            .Subscribe((this, rules), static (_, s) => s.Item1.RefreshClaimable(s.rules))
            .AddTo(bindingContext);
        btnGet?.OnClick.AddListener(Claim);
    }

    // A pass bought while the popup is open lights its premium cells at once.
    private static Observable<Unit> PassOwned(GrowthSupportModel model, GrowthSupportType type) => type switch
    {
        GrowthSupportType.monster => model.endTimeUnlockPaidMonsterRx.Select(static _ => Unit.Default),
        GrowthSupportType.stage => model.isUnlockPaidStageRx.Select(static _ => Unit.Default),
        GrowthSupportType.power => model.isUnlockPaidPowerRx.Select(static _ => Unit.Default),
        _ => Observable.Empty<Unit>(),
    };

    private void RefreshClaimable(ResourceRules rules)
    {
        if (growthSupportStat is not { } stat || _owner?.screen?.configs.growthSupportConfigs.GetConfig(stat.growthSupportType, stat.level) is not { } row)
        {
            return;
        }
        // The dark cover and the button are set from the same answer, so a covered cell cannot be
        // pressed.
        var claimable = rules.IsCanGetGrowthSupport(row, getGrowthSupport);
        goBlack?.SetActive(!claimable);
        btnGet?.Interactable = claimable;
    }

    private static string RequiredText(GrowthSupportStat stat)
    {
        var required = stat.GetRequirementNumber();
        switch (stat.growthSupportType)
        {
            case GrowthSupportType.monster:
                // Drops any fraction before formatting, so a requirement of 150.7 would read as
                // 150.
                return StringHelper.CountText(Math.Floor(required)) + " "
                    + LanguageConfigs.Localize("text_popup_growthpass_currentinfo_monsterkilltoclaim", "kills");
            case GrowthSupportType.power:
                // A round goal reads as a count ("1,000 power"); the letter form of power ("1a") looks like a code on it.
                return StringHelper.CountText(required) + " " + LanguageConfigs.Localize("text_popup_growthpass_currentinfo_powertoclaim", "power");
            case GrowthSupportType.stage:
                var location = (int)required;
                return StringHelper.Format(LanguageConfigs.Localize("text_mainscreen_ui_text_stageinfo", "World {0} - Stage {1}"),
                    WorldLocation.GetWorld(location), WorldLocation.GetStage(location));
            default:
                return string.Empty;
        }
    }

    private void SetIcon(GrowthScreenContext screen, ResourceRules rules)
    {
        if (imgIcon is null)
        {
            return;
        }
        var (id, _) = reward;
        // Enum.TryParse also accepts digits, so an id such as "3" could pass for a currency; the
        // int check sends numeric ids on to the equipment lookup. Names match in any letter case.
        if (Enum.TryParse<ItemGrowthSupportType>(id, ignoreCase: true, out var currency) && Enum.IsDefined(currency) && !int.TryParse(id, out _))
        {
            if (IconOf(currency) is { } sprite)
            {
                imgIcon.Sprite = sprite;
            }
            // Returns even when no sprite is assigned, so a currency id never reaches the
            // equipment lookup.
            return;
        }
        if (rules.ConvertGrowthSupportEquipment(id) is not { } itemId || screen.resources is not { } resources)
        {
            return;
        }
        var image = imgIcon;
        // The load is not awaited: the rest of the cell binds at once, and the picture changes
        // when the sprite arrives.
        Foundation.Async.TaskForgetExtensions.Forget(LoadIcon(resources, image, itemId), "growth-support icon");
    }

    private static async Task LoadIcon(Framework.Resources.IResourceContext resources, Image image, string itemId)
    {
        // A failed load leaves the picture as it was.
        if (await resources.LoadEquipmentSprite(InventoryItem.GetInventoryType(itemId), itemId) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>Claims this cell's reward when it is claimable; the claim popup opens only for a reward granted.</summary>
    public bool GetReward(bool isWatchAds)
    {
        if (growthSupportStat is not { } stat || _owner?.rules is not { } rules)
        {
            return false;
        }
        // The tutorial is told of the press before the claim is tried, whatever its outcome, and
        // for either cell of the tutorial's milestone.
        if (ReferenceEquals(GuideMissionTutorialController.shared.tutorialGrowthSupport, stat))
        {
            new TutorialRules(_owner.screen!.progression, GuideMissionTutorialController.shared).ClickButtonTurorial(ButtonTutorialType.button_monster_pass_valid);
        }
        // The screen is taken as present because rules, checked above, is built only from an
        // existing screen.
        var claim = _owner.screen!.progression.state.growthSupport.GetOrCreate(stat.growthSupportType, stat.level);
        // The claim's outcome is read from the flag, not from a return value: false before and
        // true after means granted. For a reward already taken the flag is true beforehand, so the
        // method returns false and no popup opens.
        var before = isFreeGet ? claim.isGetFree : claim.isGetPaid;
        rules.GetGrowthSupportReward(stat.growthSupportType, stat.level, getGrowthSupport);
        var granted = !before && (isFreeGet ? claim.isGetFree : claim.isGetPaid);
        // The flush depends only on the ad path, not on whether anything was granted, and is
        // skipped when there is no back-end client.
        if (isWatchAds)
        {
            _playfab?.RequestFlushSyncCurrency();
        }
        if (granted)
        {
            // Copies the kind now, so the popup's set-up uses the value of this claim whenever the
            // callback runs.
            var kind = getGrowthSupport;
            UIManagers.Of(this)?.ShowPopup<PopupClaimItem>(p => p.Init(stat, kind), alowMultiple: true);
        }
        return granted;
    }

    /// <summary>
    /// The cell's own button claims without an ad, so this path requests no flush.
    /// </summary>
    private void Claim() => GetReward(false);
}
