using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Configs;
using Game.Game.Growth;
using Game.Game.UICore;
using Game.Services;

namespace Game.Game.Missions;

/// <summary>
/// The common claim popup: a title and one row per granted reward, each made from the template of its kind
/// (a monster item, a stage unlock, or the plain amount row for every other kind).
/// </summary>
public sealed class PopupClaimIAP : Presenter
{
    public CommonPopupPresenter? popup;
    public UiText? txtTitle;
    public RectTransform? containerReward;
    public Template? commonRewardTemplate;
    public Template? monsterItemRewardTemplate;
    public Template? unlockStageRewardTemplate;
    public Button? btnClose;

    /// <summary>Runs once when the popup has closed.</summary>
    public Action? onClose;

    /// <summary>The rewards shown, in the order given.</summary>
    public IReadOnlyList<ShopRewardConfig> rewards { get; private set; } = [];

    /// <summary>Opens the popup with <paramref name="titleKey"/>'s text and the rewards; the task ends once it is shown.</summary>
    public static async Task<PopupClaimIAP?> OpenPopup(UIManager manager, string titleKey, IReadOnlyList<ShopRewardConfig> rewards, Action? onClose = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(rewards);
        return await manager.ShowPopupAsync<PopupClaimIAP>(p => p.Fill(titleKey, rewards, onClose), alowMultiple: true).ConfigureAwait(true);
    }

    private void Fill(string titleKey, IReadOnlyList<ShopRewardConfig> list, Action? close)
    {
        rewards = list.ToList();
        onClose = close;
        txtTitle?.Text = LanguageConfigs.Localize(titleKey, "Claimed!");
        if (containerReward is null)
        {
            return;
        }
        for (var i = containerReward.ChildCount - 1; i >= 0; i--)
        {
            Engine.Core.EngineObject.Destroy(containerReward.GetChild(i).GameObject);
        }
        foreach (var reward in rewards)
        {
            var template = reward.type switch
            {
                ShopRewardType.monsterItem => monsterItemRewardTemplate ?? commonRewardTemplate,
                ShopRewardType.unlockStage => unlockStageRewardTemplate ?? commonRewardTemplate,
                _ => commonRewardTemplate,
            };
            if (template is null)
            {
                continue;
            }
            var row = Runtime.Instantiate(template, containerReward, false);
            row.GetComponent<RewardRowLook>()?.Show(reward);
            row.GetComponent<IRewardPresent>()?.SetData(reward);
        }
    }

    protected override void Start()
    {
        btnClose?.OnClick.AddListener(Close);
        if (popup is not null)
        {
            popup.onAfterClose += () => onClose?.Invoke();
        }
    }

    public void Close()
    {
        if (popup is not null)
        {
            popup.Close();
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
        onClose?.Invoke();
    }
}

/// <summary>The icon and name a reward row shows beside its amount, by reward kind.</summary>
public sealed class RewardRowLook : Behaviour
{
    public Image? imgIcon;
    public UiText? txtName;

    public void Show(ShopRewardConfig reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        txtName?.Text = RewardText.Name(reward.type);
        if (imgIcon is not null && RewardText.Icon(reward.type) is { } address && Runtime.Art.TryGetSprite(address, out var sprite))
        {
            imgIcon.Sprite = sprite;
        }
    }
}

/// <summary>The names and icons of reward kinds as the reward screens show them.</summary>
public static class RewardText
{
    public static string Name(ShopRewardType type) => type switch
    {
        ShopRewardType.gem => LanguageConfigs.Localize("text_common_currency_gem", "Gems"),
        ShopRewardType.gold => LanguageConfigs.Localize("text_common_currency_gold", "Gold"),
        ShopRewardType.soul => LanguageConfigs.Localize("text_common_currency_soul", "Souls"),
        ShopRewardType.bone => LanguageConfigs.Localize("text_common_currency_bone", "Bones"),
        ShopRewardType.food => LanguageConfigs.Localize("text_common_currency_food", "Food"),
        ShopRewardType.raidTicket => LanguageConfigs.Localize("text_common_currency_raidticket", "Raid tickets"),
        ShopRewardType.arenaTicket => LanguageConfigs.Localize("text_common_currency_arenaticket", "Arena tickets"),
        ShopRewardType.defenseTicket => LanguageConfigs.Localize("text_common_currency_defenseticket", "Defense tickets"),
        ShopRewardType.monsterItem => LanguageConfigs.Localize("text_common_reward_monsteritem", "Monster item"),
        ShopRewardType.unlockStage => LanguageConfigs.Localize("text_common_reward_unlockstage", "Stage unlock"),
        _ => type.ToString(),
    };

    public static string? Icon(ShopRewardType type) => type switch
    {
        ShopRewardType.gem => "Sprites/CommonIcons/icon_gem.png",
        ShopRewardType.gold => "Sprites/CommonIcons/icon_gold.png",
        ShopRewardType.soul => "Sprites/CommonIcons/icon_soul.png",
        _ => "Sprites/CommonIcons/icon_chest.png",
    };
}

/// <summary>What every grant of the reward screens does after it has changed the models: the sound and the claim popup.</summary>
public static class ClaimFeedback
{
    public const string ClaimTitleKey = "text_popup_shop_text_common_claimcomplete";

    public static void PlaySound(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.services.Get<MyAudioManager>(ServiceProvideOptions.nested)?.PlaySound(AudioKey.SOUND_CLAIM);
    }

    /// <summary>Plays the claim sound and opens the claim popup with the rewards; ends once it is shown (at once without a popup manager).</summary>
    public static async Task Show(GameApp app, IReadOnlyList<ShopRewardConfig> rewards, string titleKey = ClaimTitleKey)
    {
        ArgumentNullException.ThrowIfNull(app);
        PlaySound(app);
        if (app.uiManager is { } manager)
        {
            await PopupClaimIAP.OpenPopup(manager, titleKey, rewards).ConfigureAwait(true);
        }
    }

    /// <summary>Asks the back-end client to send the queued commands with the currency now.</summary>
    public static void RequestSend(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.playfab?.RequestFlushSyncCurrency();
    }
}
