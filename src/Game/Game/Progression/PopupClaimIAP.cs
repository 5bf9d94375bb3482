using Engine.Core;
using Engine.UI;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Services;
using Game.Services;

namespace Game.Game.Progression;

/// <summary>
/// The common claim popup: a title and one entry per granted reward, each copied from the template of its kind.
/// Three entries or fewer sit in a plain container; four or more go into the scrolling one, where they fit.
/// </summary>
public sealed class PopupClaimIAP : Presenter
{
    /// <summary>From this many entries on, the rewards scroll.</summary>
    public const int ScrollFrom = 4;

    public CommonPopupPresenter? popup;
    public UiText? txtTitle;
    public RectTransform? parentScroll;
    public RectTransform? parentNoScroll;

    /// <summary>The scroll view around <see cref="parentScroll"/>, shown only while it holds the entries.</summary>
    public GameObject? objScroll;

    /// <summary>One entry template per reward kind; the first entry of a kind wins.</summary>
    public List<ItemRewardCfg> lTemplates = [];

    /// <summary>The plain amount entry, for a kind that has no template of its own, so no grant goes unshown.</summary>
    public Template? fallbackTemplate;

    /// <summary>The rewards shown, in the order given.</summary>
    public IReadOnlyList<ShopRewardConfig> rewards { get; private set; } = [];

    /// <summary>The container the entries went into.</summary>
    public RectTransform? container { get; private set; }

    /// <summary>
    /// Opens a claim popup with <paramref name="titleKey"/>'s text and the rewards; the task ends once it is filled.
    /// Each grant gets a popup of its own, stacked on any still open, so neither its entries nor its close action
    /// mix with an earlier grant's.
    /// </summary>
    public static async Task<PopupClaimIAP?> OpenPopup(UIManager manager, string titleKey, IReadOnlyList<ShopRewardConfig> lRewards, Action? closeAction = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(lRewards);
        var shown = await manager.ShowPopupAsync<PopupClaimIAP>(alowMultiple: true).ConfigureAwait(true);
        shown?.SetData(titleKey, lRewards, closeAction);
        return shown;
    }

    /// <summary>Shows the title and one entry per reward; <paramref name="closeAction"/> runs once the popup has closed.</summary>
    public void SetData(string titleKey, IReadOnlyList<ShopRewardConfig> lRewards, Action? closeAction)
    {
        ArgumentNullException.ThrowIfNull(titleKey);
        ArgumentNullException.ThrowIfNull(lRewards);
        rewards = lRewards.ToList();
        txtTitle?.Text = LanguageConfigs.Localize(titleKey, titleKey);
        (objScroll ?? parentScroll?.GameObject)?.SetActive(rewards.Count >= ScrollFrom);
        parentNoScroll?.GameObject.SetActive(rewards.Count < ScrollFrom);
        container = rewards.Count < ScrollFrom ? parentNoScroll : parentScroll;
        if (container is not null)
        {
            foreach (var reward in rewards)
            {
                var template = lTemplates.FirstOrDefault(t => t.type == reward.type)?.template ?? fallbackTemplate;
                if (template is null)
                {
                    Foundation.Logging.Log.Warning($"claim popup: no entry for reward kind {reward.type}");
                    continue;
                }
                var entry = Runtime.Instantiate(template, container, false);
                entry.GetComponent<RewardRowLook>()?.Show(reward);
                try
                {
                    entry.GetComponent<IRewardPresent>()?.SetData(reward);
                }
                catch (FormatException e)
                {
                    // A grant is already made when it is shown: a malformed id costs its entry's text, not the
                    // entries after it or the close action.
                    Foundation.Logging.Log.Warning("claim popup: " + e.Message);
                }
            }
        }
        if (popup is not null)
        {
            popup.onAfterClose = () => closeAction?.Invoke();
        }
    }

    public void Close() => popup?.Close();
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
        ShopRewardType.arenaGem => LanguageConfigs.Localize("text_common_currency_arenagem", "Arena gems"),
        ShopRewardType.defenseGem => LanguageConfigs.Localize("text_common_currency_defensegem", "Defence gems"),
        ShopRewardType.raidGem => LanguageConfigs.Localize("text_common_currency_raidgem", "Raid gems"),
        ShopRewardType.trophyGold => LanguageConfigs.Localize("text_match_ui_text_trophy_gold", "Gold trophies"),
        ShopRewardType.trophyGem => LanguageConfigs.Localize("text_match_ui_text_trophy_gem", "Gem trophies"),
        ShopRewardType.trophySoul => LanguageConfigs.Localize("text_match_ui_text_trophy_soul", "Soul trophies"),
        ShopRewardType.monsterItem => LanguageConfigs.Localize("text_common_reward_monsteritem", "Monster item"),
        ShopRewardType.unlockStage => LanguageConfigs.Localize("text_common_reward_unlockstage", "Stage unlock"),
        ShopRewardType.rubyKey => LanguageConfigs.Localize("text_common_currency_rubykey", "Ruby Keys"),
        ShopRewardType.wing => LanguageConfigs.Localize("text_item_detail_name_wing", "Wings"),
        ShopRewardType.costume => LanguageConfigs.Localize("text_item_detail_name_costume", "Costume"),
        ShopRewardType.weapon => LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_weapon", "Weapon"),
        ShopRewardType.armor => LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_armor", "Armor"),
        ShopRewardType.helmet => LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_helmet", "Helmet"),
        ShopRewardType.soulLantern => LanguageConfigs.Localize("text_popup_characterstat_tab_power_stat_source_soul_lantern", "Soul Lantern"),
        ShopRewardType.unlockStagePass => LanguageConfigs.Localize("text_popup_growthpass_tab_stagepass", "Stage pass"),
        ShopRewardType.unlockPowerPass => LanguageConfigs.Localize("text_popup_growthpass_tab_powerpass", "Power pass"),
        // A kind added later reads as a reward rather than as its code name.
        _ => LanguageConfigs.Localize("text_common_reward_other", "Reward"),
    };

    public static string? Icon(ShopRewardType type) => type switch
    {
        ShopRewardType.gem => "Sprites/CommonIcons/icon_gem.png",
        ShopRewardType.gold => "Sprites/CommonIcons/icon_gold.png",
        ShopRewardType.soul => "Sprites/CommonIcons/icon_soul.png",
        ShopRewardType.bone => "Sprites/CommonIcons/icon_bone.png",
        ShopRewardType.food => "Sprites/CommonIcons/icon_food.png",
        ShopRewardType.raidTicket => "Sprites/CommonIcons/icon_ticket_raid.png",
        ShopRewardType.arenaTicket => "Sprites/CommonIcons/icon_ticket_arena.png",
        ShopRewardType.defenseTicket => "Sprites/CommonIcons/icon_ticket_defense.png",
        ShopRewardType.arenaGem => "Sprites/CommonIcons/icon_arena_gem.png",
        ShopRewardType.defenseGem => "Sprites/CommonIcons/icon_defensegem.png",
        ShopRewardType.raidGem => "Sprites/CommonIcons/icon_raidgem.png",
        ShopRewardType.trophyGold => "Sprites/CommonIcons/icon_trophy_gold.png",
        ShopRewardType.trophyGem => "Sprites/CommonIcons/icon_trophy_gem.png",
        ShopRewardType.trophySoul => "Sprites/CommonIcons/icon_trophy_soul.png",
        ShopRewardType.rubyKey => "Sprites/CommonIcons/icon_rubyKey.png",
        _ => "Sprites/CommonIcons/icon_chest.png",
    };
}

/// <summary>What every grant of the reward screens does after it has changed the models: the sound and the claim popup.</summary>
public static class ClaimFeedback
{
    public const string ClaimTitleKey = "text_popup_shop_text_common_claimcomplete";

    /// <summary>Plays the claim sound through the audio service the claiming screen was given; a screen given none claims in silence.</summary>
    public static void PlaySound(MyAudioManager? audio) => audio?.PlaySound(AudioKey.SOUND_CLAIM);

    /// <summary>Plays the claim sound and opens the claim popup with the rewards; ends once it is shown (at once without a popup manager).</summary>
    public static async Task Show(GameApp app, MyAudioManager? audio, IReadOnlyList<ShopRewardConfig> rewards, string titleKey = ClaimTitleKey)
    {
        ArgumentNullException.ThrowIfNull(app);
        PlaySound(audio);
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
