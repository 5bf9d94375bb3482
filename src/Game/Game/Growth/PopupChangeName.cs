using System.Globalization;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Framework.Persistence;
using Game.Framework.Services;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using Newtonsoft.Json;
using R3;

namespace Game.Game.Growth;

/// <summary>What the change-name popup reads and calls: the player's name, account, gems, the rename price and the back end.</summary>
public sealed class ChangeNameContext(PlayFabPlayerModel player, AuthenModel authen, CurrencyModel currency, IProgressionBackend backend, int cost)
{
    public PlayFabPlayerModel player { get; } = player;
    public AuthenModel authen { get; } = authen;
    public CurrencyModel currency { get; } = currency;
    public IProgressionBackend backend { get; } = backend;

    /// <summary>The gem price of a rename; the first naming is free.</summary>
    public int cost { get; } = cost;

    /// <summary>Shows an OK dialog with a text; the common dialog unless a screen sets another.</summary>
    public Func<string, Task> showOk { get; init; } = static async text => await PopupYesNoOk.ShowOk(text);

    /// <summary>The first forbidden word of a name, or none.</summary>
    public Func<string, string?> findForbidden { get; init; } = static name => RealTime.FobiddenText.FindBobiddenWithoutSpecialCharacter(name) is { Length: > 0 } word ? word : null;

    public static ChangeNameContext? FromGame(GameApp? app)
    {
        if (app?.services.Get<IProgressionBackend>(ServiceProvideOptions.nested) is not { } backend)
        {
            return null;
        }
        var p = app.persistents;
        return new ChangeNameContext(p.player, p.authen, p.currency, backend, app.configs.mainConfigs.Int("others_change_name_gem"));
    }
}

/// <summary>
/// Names the player: free the first time (the popup cannot be closed then), for gems afterwards. The name is checked
/// on the device (3 to 10 characters, not the current name, no forbidden word), then by the back end's
/// "ChangeDisplayName", which also charges a rename and answers the gem balance it holds; the popup takes that
/// balance rather than charging a second time. A confirm while a request is under way is ignored.
/// </summary>
public sealed class PopupChangeName : MonoBehaviourApp<GameApp>, ISimplePopup
{
    public const int MinLength = 3;
    public const int MaxLength = 10;

    public SimplePopup? popup;
    public Button? btnChangeName;
    public Button? btnChangeNameHasCost;
    public InputField? inputName;
    public Button? btnClose;
    public UiText? txtTitle;
    public UiText? txtCost;
    public bool isFirst;

    public ChangeNameContext? context;

    private readonly CompositeDisposable _lifetime = new();
    private readonly ReactiveProperty<bool> _busy = new(false);
    private bool _started;

    /// <summary>A request to the back end is under way; both confirm buttons are disabled.</summary>
    public bool isBusy => _busy.Value;

    /// <summary>Shown when the popup has closed; the first naming's opener waits for it.</summary>
    public Action? onClosed;

    public void SetFirstTime()
    {
        btnClose?.GameObject.SetActive(false);
        isFirst = true;
    }

    public bool CanCloseWithBackKey() => false;

    protected override void Start() => TryStart();

    protected override void Update() => TryStart();

    private void TryStart()
    {
        if (!_started && (context ??= ChangeNameContext.FromGame(app)) is not null)
        {
            StartBindings();
        }
    }

    public void StartBindings()
    {
        if (_started || context is not { } c)
        {
            return;
        }
        _started = true;
        c.backend.RequestFlushSyncCurrency();
        btnClose?.OnClick.AddListener(Close);
        if (inputName is not null)
        {
            var name = c.player.userNameRx.Value;
            inputName.Text = string.IsNullOrEmpty(name) && c.authen.authenType == AuthenType.CustomId ? c.authen.customIdRx.Value : name;
            inputName.OnValidateInput = TextHelper.ValidateInput;
            inputName.OnEndEdit.AddListener(text => inputName.SetTextWithoutNotify(TextHelper.FilterRichText(text)));
        }
        btnChangeName?.GameObject.SetActive(isFirst);
        btnChangeNameHasCost?.GameObject.SetActive(!isFirst);
        txtTitle?.Text = isFirst
            ? LanguageConfigs.Localize("text_popup_change_name_title_2", "Create Name")
            : LanguageConfigs.Localize("text_popup_change_name_title_1", "Change Name");
        txtCost?.Text = c.cost.ToString(CultureInfo.InvariantCulture);
        var typed = new ReactiveProperty<string>(inputName?.Text ?? string.Empty).AddTo(_lifetime);
        inputName?.OnValueChanged.AddListener(text => typed.Value = text);
        c.currency.gemRx.CombineLatest(typed, _busy, static (gems, text, busy) => (gems: (double)gems, text, busy)).Subscribe(t =>
        {
            var name = Clean(t.text);
            btnChangeNameHasCost?.Interactable = !t.busy && t.gems >= c.cost && name.Length > 0 && name != c.player.userNameRx.Value;
        }).AddTo(_lifetime);
        _busy.Subscribe(busy => btnChangeName?.Interactable = !busy).AddTo(_lifetime);
        btnChangeName?.OnClick.AddListener(() => ChangeName(inputName?.Text ?? string.Empty, true).Forget(nameof(PopupChangeName)));
        btnChangeNameHasCost?.OnClick.AddListener(() => ChangeName(inputName?.Text ?? string.Empty, false).Forget(nameof(PopupChangeName)));
        popup?.Show();
    }

    /// <summary>The name as checked and sent: trimmed, without rich-text tag pairs.</summary>
    public static string Clean(string text) => TextHelper.FilterRichText((text ?? string.Empty).Trim()).Trim();

    /// <summary>The length refusal's message, or none when the length passes.</summary>
    public static string? LengthRefusal(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Length is < MinLength or > MaxLength
            ? StringHelper.Format(LanguageConfigs.Localize("text_dialog_msg_input_name_failed", "The name must be {0} to {1} characters long."), MinLength, MaxLength)
            : null;
    }

    public async Task ChangeName(string text, bool isFirstTime)
    {
        if (context is not { } c || _busy.Value)
        {
            return;
        }
        var name = Clean(text);
        if (name == c.player.userNameRx.Value)
        {
            return;
        }
        if (LengthRefusal(name) is { } refusal)
        {
            await c.showOk(refusal);
            return;
        }
        if (c.findForbidden(name) is { Length: > 0 } word)
        {
            await c.showOk(StringHelper.Format(LanguageConfigs.Localize("text_dialog_msg_warning_profanity", "The name contains a forbidden word: {0}"), word));
            return;
        }
        await SetUserName(name, isFirstTime);
    }

    public async Task SetUserName(string userName, bool first)
    {
        if (context is not { } c || _busy.Value)
        {
            return;
        }
        _busy.Value = true;
        var ui = UIManagers.Of(this);
        string? answer;
        try
        {
            if (ui is not null)
            {
                await ui.ShowLoading();
            }
            answer = await c.backend.ExecuteFunctionAsync("ChangeDisplayName", new ChangeDisplayNameArgs { displayName = userName, isFirst = first });
        }
        finally
        {
            ui?.HideLoading();
            _busy.Value = false;
        }
        var result = answer is null ? null : JsonConvert.DeserializeObject<ChangeDisplayNameRespone>(answer);
        if (result is null)
        {
            // The back-end client has reported the failure; nothing changes.
            Close();
            return;
        }
        if (!string.IsNullOrEmpty(result.errorMessage))
        {
            await c.showOk(LanguageConfigs.Localize("text_popup_change_name_title_username_invalid", "This name cannot be used."));
            return;
        }
        c.player.userNameRx.Value = userName;
        // The service charged the rename; its balance is the one to hold.
        c.currency.gem = result.gemRemain;
        Close();
    }

    public void Close()
    {
        if (popup is null)
        {
            Closed();
            return;
        }
        popup.Close(Closed, true);
    }

    private void Closed()
    {
        onClosed?.Invoke();
        if (UIManagers.Of(this) is { } ui)
        {
            ui.ClosePopup(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        _lifetime.Dispose();
        _busy.Dispose();
        base.OnDestroy();
    }
}
