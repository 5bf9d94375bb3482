/*
 * Shows one skill's upgrade state and turns presses and holds on its buttons into upgrades. A
 * screen may hand it a SkillUpgradeRow through Bind; otherwise Setup, begun in Start, waits for
 * the stats controller and builds the row itself. Bind wires the buttons and subscribes to the
 * skill's levels and the currencies, and each change re-reads texts and flags from the row, which
 * does the computing. Update then drives the held gold button through HoldRepeat. Bind may run
 * again for another row, because it first drops the earlier subscriptions and listeners.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Growth;

/// <summary>One row of the skill tab: icon, name, level band, damage now and next, and the gold, gem and transcend buttons.</summary>
public sealed class SkillPresenter : MonoBehaviourApp<GameApp>
{
    /// <summary>
    /// Read only by Setup when it builds the row itself; a row passed to Bind brings its own skill.
    /// </summary>
    public SkillName skillName;
    public Image? imgIcon;
    public UiText? txtName;
    public UiText? txtMaxLevel;
    public UiText? txtLevel;
    public UiText? txtDesc;
    public UiText? txtStat;
    public UiText? txtCostUpgrade;
    public UiText? txtCostUpgradeGem;
    public UiText? txtUnlockStage;
    public UiText? txtMaxTranscend;
    public UiText? txtMaxUpgrade;
    public Button? btnUpgrade;
    public Button? btnUpgradeGem;
    public Button? btnTranscend;
    public GameObject? goUnlock;
    public GameObject? goLock;

    /// <summary>Told the skill when the transcend button is clicked.</summary>
    public Action<SkillModel>? onTranscend;

    private readonly CompositeDisposable _disposables = new();
    /// <summary>
    /// Null until Bind runs; Setup and Update both take null to mean that nothing is bound yet.
    /// </summary>
    private SkillUpgradeRow? _row;
    private HoldRepeat? _hold;
    private SpriteSlot? _icon;
    private IResourceContext? _resources;

    public SkillUpgradeRow? row => _row;

    protected override void Start() => Setup().Forget(nameof(SkillPresenter));

    public void Bind(SkillUpgradeRow row, CurrencyModel currency, Func<double> costDiv, int autoTapSpeed, IResourceContext? resources = null)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(currency);
        // Clear, unlike Dispose, leaves the collection usable, so a rebind ends the old row's
        // subscriptions and can add new ones to it.
        _disposables.Clear();
        _row = row;
        _resources = resources;
        _hold = new HoldRepeat(autoTapSpeed);
        _icon ??= new SpriteSlot(imgIcon);
        if (btnUpgrade is not null)
        {
            // The pointer component is reused when present, so a rebind swaps its hold instead of
            // stacking a second component on the button.
            RerarOz.GetOrAddComponent<HoldPointer>(btnUpgrade.GameObject).hold = _hold;
            // Without this removal a rebind would leave the previous row's upgrade on the button,
            // and one click would upgrade both skills.
            btnUpgrade.OnClick.RemoveAllListeners();
            btnUpgrade.OnClick.AddListener(row.UpgradeGold);
        }
        if (btnUpgradeGem is not null)
        {
            btnUpgradeGem.OnClick.RemoveAllListeners();
            btnUpgradeGem.OnClick.AddListener(row.UpgradeGem);
        }
        if (btnTranscend is not null)
        {
            btnTranscend.OnClick.RemoveAllListeners();
            // The callback is looked up at click time, so it may be assigned after Bind.
            btnTranscend.OnClick.AddListener(() => onTranscend?.Invoke(row.skill));
        }
        txtName?.Text = row.name;
        txtDesc?.Text = row.description;
        txtUnlockStage?.Text = row.unlockText;
        goUnlock?.SetActive(true);
        goLock?.SetActive(false);

        var skill = row.skill;
        var div = Observable.EveryValueChanged(this, static _ => 0.0).Select(_ => costDiv()).DistinctUntilChanged();
        // The combined values are discarded and serve only as a signal; the handler reads the row
        // afresh. Gold and gem are among the sources so that a changed balance also updates
        // whether the buttons can be pressed.
        skill.levelDmgRx.CombineLatest(skill.levelTranscendRx, currency.goldRx, currency.gemRx, static (_, _, _, _) => Unit.Default)
            .Subscribe(_ =>
            {
                btnUpgrade?.GameObject.SetActive(row.showGold);
                btnUpgrade?.Interactable = row.goldInteractable;
                btnUpgradeGem?.GameObject.SetActive(row.showGem);
                btnUpgradeGem?.Interactable = row.gemInteractable;
            }).AddTo(_disposables);
        skill.levelDmgRx.CombineLatest(div, static (_, _) => Unit.Default).Subscribe(_ =>
        {
            txtCostUpgrade?.Text = row.goldCostText;
            txtCostUpgradeGem?.Text = row.gemCostText;
            txtStat?.Text = row.statText;
            txtLevel?.Text = row.levelText;
        }).AddTo(_disposables);
        skill.levelTranscendRx.Subscribe(_ =>
        {
            LoadIcon().Forget(nameof(SkillPresenter));
            btnTranscend?.GameObject.SetActive(true);
            txtMaxTranscend?.GameObject.SetActive(false);
        }).AddTo(_disposables);
        // Both levels are watched, so the band text and the fully-upgraded label are read again
        // whichever of them moves.
        skill.levelDmgRx.CombineLatest(skill.levelTranscendRx, static (_, _) => Unit.Default).Subscribe(_ =>
        {
            txtMaxLevel?.Text = row.bandText;
            txtMaxUpgrade?.GameObject.SetActive(row.fullyUpgraded);
        }).AddTo(_disposables);
    }

    /// <summary>
    /// Needs Bind to have run, since it uses the row and the icon slot. Resources given to Bind win
    /// over the application's, and with neither the load yields no picture.
    /// </summary>
    private Task LoadIcon()
    {
        var context = _resources ?? app?.resources;
        var name = _row!.iconName;
        return _icon!.Load(async () => context is null ? null : await context.LoadSprite("Sprites/Skill", name));
    }

    private async Task Setup()
    {
        var token = DestroyCancellationToken;
        // Ends on whichever comes first, a Bind from outside or the controller's registration; the
        // token ends the wait if the object is destroyed meanwhile.
        await Runtime.Waits.WaitUntil(() => _row is not null || services?.Get<MainCharacterStatsController>(ServiceProvideOptions.nested) is not null, token);
        // A row bound from outside during the wait wins; going on would replace it with one built
        // from the running game.
        if (_row is not null)
        {
            return;
        }
        var controller = services!.Get<MainCharacterStatsController>(ServiceProvideOptions.nested)!;
        if (GameProgression.ContextOf(controller) is not { } context)
        {
            return;
        }
        // Keeps a handler the owner has already set; otherwise a click publishes the skill as the
        // controller's shared selection.
        onTranscend ??= skill => controller.skillTranscendSelectedRx.Value = skill;
        Bind(new SkillUpgradeRow(skillName, new MainCharacterRules(context), context.state.character, context.configs, () => context.hero.skill_upgrade_cost_div),
            context.state.currency, () => context.hero.skill_upgrade_cost_div, context.configs.mainConfig.others_speed_auto_tap);
    }

    protected override void Update()
    {
        if (_hold is null || _row is null)
        {
            return;
        }
        // Only gold upgrades repeat while held; the gem button upgrades once per click. The
        // condition is evaluated through the button, so it turns false once the button is disabled
        // or hidden.
        _hold.Advance(Runtime.Time.DeltaTime, () => btnUpgrade is { } b && b.IsInteractable() && b.GameObject.ActiveInHierarchy, _row.UpgradeGold);
    }

    protected override void OnDestroy()
    {
        // The skill and currency models are not owned by this row, so its subscriptions must end
        // here or they would go on calling into a destroyed object.
        _disposables.Dispose();
        base.OnDestroy();
    }
}
