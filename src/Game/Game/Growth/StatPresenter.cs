/*
 * Drives one stat row from binding to repeated upgrades. Start waits until a row has been bound
 * directly or the stats controller is available; in the second case it builds the row from the
 * progression context and adds the unlock watch. Bind connects level, gold and cost divisor to the
 * button and texts, and shares one HoldRepeat between the pointer component, which reports
 * presses, and Update, which advances it every frame. Clicks and held repeats both end in the
 * row's Upgrade, and the watched values then redraw the row.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>Reports presses of the object it sits on, for buttons that repeat while held.</summary>
public sealed class HoldPointer : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public HoldRepeat? hold;

    public void OnPointerDown(PointerEventData eventData) => hold?.Press();

    public void OnPointerUp(PointerEventData eventData) => hold?.Release();

    /// <summary>
    /// A button hidden or disabled mid-press may get no pointer-up, so the hold is ended here;
    /// otherwise it could resume when the button returns.
    /// </summary>
    protected override void OnDisable() => hold?.Release();
}

/// <summary>One row of the stat tab: a combat stat's level, value now and next, the gold cost, and an upgrade button that repeats while held.</summary>
public sealed class StatPresenter : MonoBehaviourApp<GameApp>
{
    public StatType statType;
    public Button? btnUpgrade;
    public GameObject? goMax;
    public UiText? txtLevel;
    public UiText? txtName;
    public UiText? txtInfo;
    public UiText? txtCost;
    public UiText? txtStageUnlock;
    public GameObject? goUnlock;
    public GameObject? goLock;

    private readonly CompositeDisposable _disposables = new();
    private StatUpgradeRow? _row;
    private HoldRepeat? _hold;
    /// <summary>
    /// Kept in a field so the per-frame watch in Bind can read it through the presenter with a
    /// static lambda.
    /// </summary>
    private Func<double> _costDiv = static () => 1;

    public MainCharacterStatsController? characterController { get; private set; }

    public StatUpgradeRow? row => _row;

    protected override void Start() => Setup().Forget(nameof(StatPresenter));

    /// <summary>Binds the row to a rules object directly; the screen binds it through the running game instead.</summary>
    public void Bind(StatUpgradeRow row, CharacterModel character, CurrencyModel currency, Func<double> costDiv, int autoTapSpeed)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(currency);
        // Clear, unlike Dispose, leaves the container usable, so binding again drops the old
        // subscriptions and can add new ones.
        _disposables.Clear();
        _row = row;
        _costDiv = costDiv;
        _hold = new HoldRepeat(autoTapSpeed);
        if (btnUpgrade is not null)
        {
            RerarOz.GetOrAddComponent<HoldPointer>(btnUpgrade.GameObject).hold = _hold;
            // Without this, a second Bind would make one click upgrade twice.
            btnUpgrade.OnClick.RemoveAllListeners();
            btnUpgrade.OnClick.AddListener(() => _row?.Upgrade());
        }
        txtName?.Text = row.name;
        goLock?.SetActive(false);
        goUnlock?.SetActive(true);

        // The level watched is that of statType, not one taken from the row, so both must stand
        // for the same stat.
        var level = character.GetLevelStat(statType);
        // The divisor can change with an item or a buff without any change of gold or level, so it is watched per frame.
        var div = Observable.EveryValueChanged(this, static p => p._costDiv());
        // Gold affects only whether the button can be pressed, so a gold change alone does not
        // rebuild the texts below.
        level.CombineLatest(currency.goldRx, div, static (_, _, _) => Unit.Default)
            .Subscribe(_ => btnUpgrade?.Interactable = row.interactable).AddTo(_disposables);
        level.CombineLatest(div, static (_, _) => Unit.Default).Subscribe(_ => Render()).AddTo(_disposables);
    }

    private async Task Setup()
    {
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => _row is not null || services?.Get<MainCharacterStatsController>(ServiceProvideOptions.nested) is not null, token);
        // A row bound directly during the wait wins and is not replaced.
        if (_row is not null || app is null)
        {
            return;
        }
        characterController = services!.Get<MainCharacterStatsController>(ServiceProvideOptions.nested);
        var context = GameProgression.ContextOf(characterController!);
        if (context is null)
        {
            return;
        }
        var rules = new MainCharacterRules(context);
        Bind(new StatUpgradeRow(statType, rules, context.state.character, () => context.hero.stat_upgrade_cost_div),
            context.state.character, context.state.currency, () => context.hero.stat_upgrade_cost_div, context.configs.mainConfig.others_speed_auto_tap);
        // Must follow Bind, which clears the subscriptions and shows the row as unlocked.
        BindLock(context);
    }

    private void BindLock(ProgressionContext context)
    {
        var character = context.state.character;
        (ReactiveProperty<int>? watched, string key, string unlockRow) = statType switch
        {
            StatType.DeathStrikeChance or StatType.DeathStrikeDamage => (character.levelStrikeChanceRx, "text_popup_stat_text_unlock_deathstrikedamagechance", "death_strike"),
            StatType.DoomStrikeChance or StatType.DoomStrikeDamage => (character.levelDeathStrikeChanceRx, "text_popup_stat_text_unlock_doomstrikedamgechance", "doom_strike"),
            _ => ((ReactiveProperty<int>?)null, "", ""),
        };
        if (watched is null)
        {
            return;
        }
        // A missing config gives 0, which any level from 0 up meets. With a condition of 50, level
        // 49 stays locked and 50 unlocks.
        var condition = context.configs.unlockConfigs.GetConfig(unlockRow)?.lvCondition ?? 0;
        txtStageUnlock?.Text = StringHelper.Format(LanguageConfigs.Localize(key), condition);
        Observable.EveryValueChanged(watched, static w => w.Value).Subscribe(level =>
        {
            var unlocked = level >= condition;
            goLock?.SetActive(!unlocked);
            goUnlock?.SetActive(unlocked);
        }).AddTo(_disposables);
    }

    private void Render()
    {
        if (_row is null)
        {
            return;
        }
        txtCost?.Text = _row.costText;
        txtLevel?.Text = _row.levelText;
        var atCap = _row.atCap;
        btnUpgrade?.GameObject.SetActive(!atCap);
        goMax?.SetActive(atCap);
        txtInfo?.Text = _row.infoText ?? string.Empty;
    }

    protected override void Update()
    {
        if (_hold is null || _row is null)
        {
            return;
        }
        // The check runs against the button's live state, so a hold cannot upgrade through a
        // missing, disabled or hidden button.
        _hold.Advance(Runtime.Time.DeltaTime, () => btnUpgrade is { } b && b.IsInteractable() && b.GameObject.ActiveInHierarchy, _row.Upgrade);
    }

    protected override void OnDestroy()
    {
        _disposables.Dispose();
        base.OnDestroy();
    }
}
