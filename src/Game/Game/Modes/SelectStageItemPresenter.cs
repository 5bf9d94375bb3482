using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Modes;

/// <summary>
/// One stage of the stage selection: its drop, its first-clear reward and its claim, and the travel button or the
/// hunting marker. A claim asks the service, pays only what it answers, and runs once at a time.
/// </summary>
public sealed class SelectStageItemPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public UiText? txtStage;
    public UiText? txtDropItem;
    public UiText? txtDropProbability;
    public Button? btnGo;
    public Button? btnClaimReward;
    public GameObject? goHunting;
    public GameObject? goLock;
    public GameObject? rewardFirstTime;
    public GameObject? selectAndHunting;
    public RewardFirstTimeClearStageItemPresenter? rewardFirstTimeClearStageItemPresenter;

    /// <summary>Marks the row of the stage being hunted whether or not its reward is taken; the scene may leave it out.</summary>
    public GameObject? goCurrent;

    /// <summary>The picture of the stage's equipment drop; the scene may leave it out.</summary>
    public Image? imgDrop;
    public readonly ReactiveProperty<bool> isClaimedRx = new(false);
    public readonly ReactiveProperty<NormalModeConfig?> cfgRx = new(null);

    private readonly CompositeDisposable _stageBindings = new();
    private bool _started;

    public bool isClaimed { get => isClaimedRx.Value; set => isClaimedRx.Value = value; }

    public NormalModeConfig? cfg { get => cfgRx.Value; set => cfgRx.Value = value; }

    /// <summary>A claim is waiting for the service's answer; further taps do nothing until it comes.</summary>
    public bool isClaiming { get; private set; }

    public int location => cfg is { } c ? WorldLocation.GetLocation(c.world, c.stage) : 0;

    protected override void Start()
    {
        _started = true;
        btnClaimReward?.OnClick.AddListener(OnClaimButton);
        btnGo?.OnClick.AddListener(OnGoButton);
        isClaimedRx.Subscribe(this, static (claimed, p) =>
        {
            p.selectAndHunting?.SetActive(claimed);
            p.rewardFirstTime?.SetActive(!claimed);
        }).AddTo(bindingContext);
        cfgRx.Subscribe(this, static (c, p) => p.Bind(c)).AddTo(bindingContext);
    }

    protected override void OnDestroy()
    {
        _stageBindings.Dispose();
        base.OnDestroy();
    }

    /// <summary>Binds at once when the row has already started; otherwise its start does it.</summary>
    private void Bind(NormalModeConfig? row)
    {
        _stageBindings.Clear();
        if (row is null || !_started || app is not { } game)
        {
            return;
        }
        var model = game.persistents.normalMode;
        var loc = WorldLocation.GetLocation(row.world, row.stage);
        SetText(txtStage, StringHelper.Format(LanguageConfigs.Localize("text_popup_stageselect_text_stage", "Stage {0}"), row.stage));
        SetText(txtDropItem, StringHelper.Format(LanguageConfigs.Localize("text_popup_stageselect_text_drop_item", "Drop Item : Weapon/Armor/Helmet {0}"),
            row.equipment_tier.ToString()));
        SetText(txtDropProbability, StringHelper.Format(LanguageConfigs.Localize("text_popup_stageselect_text_drop_probability", "Drop probability: {0}%"),
            row.equipment_chance.ToString("0.000", System.Globalization.CultureInfo.CurrentCulture)));
        ShowDrop(row.equipment_tier);
        isClaimed = model.stageClaimedFirstRewards.Contains(loc);
        if (rewardFirstTimeClearStageItemPresenter is { } badge)
        {
            badge.rewardAmountRx.Value = row.firstClearRewardAmount;
            badge.ShowRewardType(row.firstClearRewardType);
            badge.rewardClaimedRx.Value = isClaimed;
        }
        model.currentLocationRx.Subscribe(this, (current, p) =>
        {
            p.btnGo?.GameObject.SetActive(current != loc);
            p.goHunting?.SetActive(current == loc);
            p.goCurrent?.SetActive(current == loc);
        }).AddTo(_stageBindings);
        model.unlockedLocationRx.CombineLatest(isClaimedRx, static (unlocked, claimed) => (unlocked, claimed))
            .Subscribe(this, (s, p) =>
            {
                p.goLock?.SetActive(s.unlocked < loc);
                // The lock label takes the claim button's place rather than printing over it.
                p.btnClaimReward?.GameObject.SetActive(s.unlocked >= loc);
                p.selectAndHunting?.SetActive(s.unlocked >= loc && s.claimed);
                p.rewardFirstTime?.SetActive(!s.claimed);
            }).AddTo(_stageBindings);
    }

    private void ShowDrop(TierEquipmentType tier)
    {
        if (imgDrop is null)
        {
            return;
        }
        var address = ResourceExtentions.EquipmentSpriteAddress(InventoryType.weapon, ((int)tier).ToString(System.Globalization.CultureInfo.InvariantCulture));
        imgDrop.Sprite = address is not null && Runtime.Art.TryGetSprite(address, out var sprite) ? sprite : null;
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private void OnClaimButton() => PlayFabController.Forget(ClaimFirstTimeClearStage());

    private void OnGoButton()
    {
        if (cfg is { } row && services?.Get<NormalModeController>(ServiceProvideOptions.nested) is { } controller)
        {
            controller.JumpToStage(row.world, row.stage);
        }
    }

    /// <summary>
    /// Takes the row's first-clear reward: only for a stage that is reached and not yet taken, one claim at a time.
    /// The claimer decides what is paid and in which currency (the service checks the claim again); the row shows
    /// the check mark while it waits and takes it back when there was no answer.
    /// </summary>
    public async Task ClaimFirstTimeClearStage()
    {
        if (isClaiming || isClaimed || cfg is null || app is not { } game)
        {
            return;
        }
        var model = game.persistents.normalMode;
        var loc = location;
        if (model.unlockedLocation < loc)
        {
            return;
        }
        isClaiming = true;
        var badge = rewardFirstTimeClearStageItemPresenter;
        if (badge is not null)
        {
            badge.rewardClaimedRx.Value = true;
        }
        try
        {
            var answer = await Claimer(game).ClaimFirstRewards(loc);
            if (answer is not { claimed: true })
            {
                if (badge is not null)
                {
                    badge.rewardClaimedRx.Value = isClaimed;
                }
                return;
            }
            if (!model.stageClaimedFirstRewards.Contains(loc))
            {
                model.stageClaimedFirstRewards.Add(loc);
            }
            isClaimed = true;
            if (answer.amount > 0)
            {
                Pay(game, answer);
            }
        }
        finally
        {
            isClaiming = false;
        }
    }

    private void Pay(GameApp game, FirstClearReward answer)
    {
        if (answer.rewardType is RewardType.gem or RewardType.soul or RewardType.gold)
        {
            game.persistents.currency.Add(ResourceRules.ConvertRewardToCurrency(answer.rewardType), answer.amount, ChangeMoneySource.claim_first_time_clear_stage);
        }
        else
        {
            // Tickets live on the service only; the next download shows them.
            Log.Info("first-clear reward of " + answer.rewardType + " is kept by the service");
        }
        // The reward summary: a dialog the player closes, not a notice that floats away over the list.
        PopupYesNoOk.ShowOk(RewardSummary(answer.rewardType, answer.amount)).Forget(nameof(SelectStageItemPresenter));
        _audio?.PlaySound(AudioKey.SOUND_CLAIM);
    }

    /// <summary>"Claimed!" with the amount and the reward's name, on two lines.</summary>
    public static string RewardSummary(RewardType type, double amount)
    {
        var name = type switch
        {
            RewardType.gem => LanguageConfigs.Localize("text_popup_stageselect_text_reward_gem", "Gems"),
            RewardType.soul => LanguageConfigs.Localize("text_popup_stageselect_text_reward_soul", "Souls"),
            RewardType.gold => LanguageConfigs.Localize("text_popup_stageselect_text_reward_gold", "Gold"),
            _ => type.ToString(),
        };
        return LanguageConfigs.Localize("text_popup_shop_text_common_claimcomplete", "Claimed!") + "\n+" + StringHelper.CountText(amount) + " " + name;
    }

    private static IFirstClearRewards Claimer(GameApp game) =>
        game.services.Get<IFirstClearRewards>(ServiceProvideOptions.nested) ?? new CommandFirstClearRewards(game);
}
