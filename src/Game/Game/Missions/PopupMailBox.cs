using System.Globalization;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Game.Services;
using R3;

namespace Game.Game.Missions;

/// <summary>The mailbox: the player's mail on one tab, the game's notices on the other.</summary>
public sealed class PopupMailBox : SidePopup
{
    public TabPresenter? tab;
    public List<TabItemCfg> tabs = [];

    protected override void Start() => tab?.SetupListItems(tabs);
}

/// <summary>Who answers a mail claim; the mail tab grants and removes only what a successful answer allows.</summary>
public interface IMailboxClaims
{
    /// <summary>The service's answer to claiming mail <paramref name="id"/> (all mail when negative); null when there is none.</summary>
    Task<RedeemCouponOutput?> ClaimMailbox(int id);
}

/// <summary>The mail claim through the back-end client's "ClaimMailbox" function.</summary>
public sealed class ServerMailboxClaims(PlayFabController client) : IMailboxClaims
{
    public async Task<RedeemCouponOutput?> ClaimMailbox(int id)
    {
        try
        {
            return await client.Function<RedeemCouponOutput>("ClaimMailbox", id).ConfigureAwait(true);
        }
        catch (InvalidOperationException e)
        {
            // The back-end client has shown its network-error popup already.
            Log.Warning("mailbox: the claim got no answer: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// The mail tab: the unexpired messages, the selected one's text, rewards and time left, and the claims of one
/// message or all of them, which the service decides.
/// </summary>
public sealed class MailboxTabMailPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public readonly ReactiveProperty<MailboxItemModel?> SelectItemRx = new(null);
    public GameObject? txtEmpty;
    public UiText? txtMessage;
    public RectTransform? parentItems;
    public Template? itemTemplate;
    public Button? btnClaim;
    public Button? btnClaimAll;
    public RectTransform? parentRewardsOne;
    public RectTransform? parentRewardsMany;
    public List<ItemRewardCfg> rewardTemplates = [];
    public UiText? txtExpireTime;

    private bool _claiming;

    public MailboxModel? model => app?.persistents.mailboxModel;

    public List<MailItemMailPresenter> rows { get; } = [];

    /// <summary>A claim is waiting for the service's answer.</summary>
    public bool isClaiming => _claiming;

    private DateTime utcNow => app?.persistents.environment.utcNow ?? Runtime.Clock.UtcNow;

    protected override void Start()
    {
        if (model is not { } mailbox)
        {
            return;
        }
        RefreshUI();
        SelectItemRx.Subscribe(this, static (m, p) =>
        {
            p.txtMessage?.Text = m?.content ?? LanguageConfigs.Localize("text_popup_mailbox_hint_choose_mail", "Choose a mail to read it.");
            p.ShowRewards(m);
        }).AddTo(bindingContext);
        Observable.Merge(SelectItemRx.AsUnitObservable(), mailbox.claimMail.AsUnitObservable())
            .Subscribe(this, static (_, p) => p.RefreshButtons())
            .AddTo(bindingContext);
        btnClaim?.OnClick.AddListener(() =>
        {
            if (SelectItemRx.Value is { } selected)
            {
                ClaimMailBox(selected.id).Forget(nameof(MailboxTabMailPresenter));
            }
        });
        btnClaimAll?.OnClick.AddListener(() => ClaimMailBox(-1).Forget(nameof(MailboxTabMailPresenter)));
        RefusedPress.Explain(btnClaim, () => _claiming ? null
            : SelectItemRx.Value is null ? NoMail()
            : LanguageConfigs.Localize("text_popup_mailbox_claimed_already", "This mail has been claimed already."));
        RefusedPress.Explain(btnClaimAll, () => _claiming ? null : NoMail());
    }

    private static string NoMail() => LanguageConfigs.Localize("text_popup_mailbox_nothing_to_claim", "There is no mail to claim.");

    private void RefreshButtons()
    {
        btnClaim?.Interactable = !_claiming && SelectItemRx.Value is { isClaimed: false };
        btnClaimAll?.Interactable = !_claiming && model is { CanClaim: true };
    }

    /// <summary>Lists the unexpired messages again and selects the first of them.</summary>
    public void RefreshUI()
    {
        if (model is not { } mailbox || parentItems is null)
        {
            return;
        }
        var now = utcNow;
        var listed = mailbox.lMessages.Where(m => !m.IsExpire(now)).ToList();
        SelectItemRx.Value = listed.FirstOrDefault();
        txtEmpty?.SetActive(SelectItemRx.Value is null);
        for (var i = parentItems.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(parentItems.GetChild(i).GameObject);
        }
        rows.Clear();
        if (itemTemplate is not null)
        {
            foreach (var message in listed)
            {
                if (Runtime.Instantiate<MailItemMailPresenter>(itemTemplate, parentItems, false) is { } row)
                {
                    row.Model = message;
                    row.Tab = this;
                    rows.Add(row);
                }
            }
        }
        RefreshButtons();
    }

    private void ShowRewards(MailboxItemModel? message)
    {
        foreach (var parent in new[] { parentRewardsOne, parentRewardsMany })
        {
            for (var i = (parent?.ChildCount ?? 0) - 1; i >= 0; i--)
            {
                EngineObject.Destroy(parent!.GetChild(i).GameObject);
            }
        }
        if (message is null)
        {
            return;
        }
        List<ShopRewardConfig> rewards;
        try
        {
            rewards = RewardDictionary.Convert(message.dicReward);
        }
        catch (FormatException e)
        {
            Log.Warning("mailbox: mail " + message.id + "'s rewards are unreadable: " + e.Message);
            return;
        }
        var parent2 = rewards.Count == 1 ? parentRewardsOne : parentRewardsMany;
        foreach (var reward in rewards)
        {
            if (parent2 is null || rewardTemplates.Find(t => t.type == reward.type)?.template is not { } template)
            {
                continue;
            }
            var made = Runtime.Instantiate(template, parent2, false);
            made.GetComponent<RewardRowLook>()?.Show(reward);
            made.GetComponent<IRewardPresent>()?.SetData(reward);
        }
    }

    /// <summary>
    /// Claims one message by id, or every message for a negative id, through the service. Only a successful answer
    /// grants its items and removes the mail here; a refusal shows the service's reason and keeps the mail.
    /// </summary>
    public async Task ClaimMailBox(int id)
    {
        if (_claiming || app is not { } game || model is not { } mailbox)
        {
            return;
        }
        var claims = game.services.Get<IMailboxClaims>(ServiceProvideOptions.nested)
            ?? (game.playfab is { } client ? new ServerMailboxClaims(client) : null);
        if (claims is null)
        {
            return;
        }
        _claiming = true;
        RefreshButtons();
        RedeemCouponOutput? answer;
        try
        {
            answer = await claims.ClaimMailbox(id).ConfigureAwait(true);
        }
        finally
        {
            _claiming = false;
            RefreshButtons();
        }
        if (answer is null)
        {
            return;
        }
        if (!answer.isSuccess)
        {
            PopupYesNoOk.ShowOk(answer.errorMsg ?? LanguageConfigs.Localize("text_popup_mailbox_claim_failed", "The mail could not be claimed.")).Forget(nameof(MailboxTabMailPresenter));
            return;
        }
        List<ShopRewardConfig> granted;
        try
        {
            granted = RewardClaims.ApplyMailbox(ProgressionState.From(game.persistents), mailbox, id, answer) ?? [];
        }
        catch (FormatException e)
        {
            // The service granted what it answered; the next download brings this game level with it.
            Log.Error("mailbox: the service's rewards are unreadable: " + e.Message);
            return;
        }
        ClaimFeedback.PlaySound(_audio);
        if (game.uiManager is { } manager)
        {
            await PopupClaimIAP.OpenPopup(manager, ClaimFeedback.ClaimTitleKey, granted).ConfigureAwait(true);
        }
        RefreshUI();
    }

    protected override void Update()
    {
        if (SelectItemRx.Value is not { expireAfterHours: > 0 } selected)
        {
            txtExpireTime?.Text = "--/--";
            return;
        }
        var elapsed = (utcNow - selected.time2).TotalHours;
        if (selected.expireAfterHours > elapsed)
        {
            txtExpireTime?.Text = StringHelper.TimeSpanToString(TimeSpan.FromHours(selected.expireAfterHours - elapsed));
            return;
        }
        RefreshUI();
    }
}

/// <summary>One mail in the list: title, date and the highlight of the selected one.</summary>
public sealed class MailItemMailPresenter : Presenter
{
    public MailboxItemModel? Model;
    public MailboxTabMailPresenter? Tab;
    public UiText? txtTitle;
    public UiText? txtTime;
    public Button? btnSelect;
    public GameObject? objSelect;

    protected override void Start()
    {
        if (Model is not { } message || Tab is not { } tab)
        {
            return;
        }
        txtTitle?.Text = message.title ?? "";
        txtTime?.Text = message.time2.ToLocalTime().ToString(CultureInfo.CurrentCulture);
        btnSelect?.OnClick.AddListener(() => tab.SelectItemRx.Value = message);
        tab.SelectItemRx.Subscribe(this, static (m, p) => p.objSelect?.SetActive(m is not null && m.id == p.Model!.id)).AddTo(bindingContext);
    }
}

/// <summary>The notice tab: the title news the back-end client fetched, and the selected one's text.</summary>
public sealed class MailboxTabNoticePresenter : Presenter<GameApp>
{
    public readonly ReactiveProperty<TitleNewsItem?> SelectItemRx = new(null);
    public GameObject? txtEmpty;
    public UiText? txtMessage;
    public RectTransform? parentItems;
    public Template? itemTemplate;

    public List<MailItemNoticePresenter> rows { get; } = [];

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        var notices = game.persistents.serverNoticeModel.lItems;
        if (notices.Count > 0)
        {
            SelectItemRx.Value = notices[0];
        }
        txtEmpty?.SetActive(notices.Count == 0);
        if (itemTemplate is not null && parentItems is not null)
        {
            foreach (var notice in notices)
            {
                if (Runtime.Instantiate<MailItemNoticePresenter>(itemTemplate, parentItems, false) is { } row)
                {
                    row.Model = notice;
                    row.Tab = this;
                    rows.Add(row);
                }
            }
        }
        SelectItemRx.Subscribe(this, static (n, p) =>
            p.txtMessage?.Text = n?.Body ?? LanguageConfigs.Localize("text_popup_mailbox_hint_choose_mail", "Choose a mail to read it.")).AddTo(bindingContext);
    }
}

/// <summary>One notice in the list: title, date and the highlight of the selected one.</summary>
public sealed class MailItemNoticePresenter : Presenter
{
    public TitleNewsItem? Model;
    public MailboxTabNoticePresenter? Tab;
    public UiText? txtTitle;
    public UiText? txtTime;
    public Button? btnSelect;
    public GameObject? objSelect;

    protected override void Start()
    {
        if (Model is not { } notice || Tab is not { } tab)
        {
            return;
        }
        txtTitle?.Text = notice.Title ?? "";
        txtTime?.Text = notice.Timestamp.ToLocalTime().ToString(CultureInfo.CurrentCulture);
        btnSelect?.OnClick.AddListener(() => tab.SelectItemRx.Value = notice);
        tab.SelectItemRx.Subscribe(this, static (n, p) => p.objSelect?.SetActive(n is not null && string.Equals(n.NewsId, p.Model!.NewsId, StringComparison.Ordinal)))
            .AddTo(bindingContext);
    }
}
