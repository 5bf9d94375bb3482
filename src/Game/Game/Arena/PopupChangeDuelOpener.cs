using System.Globalization;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Logging;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.Arena;

/// <summary>
/// Sets the duel opener challengers read, for a price in gems. The service cleans, censors, stores and charges; the
/// popup shows the opener and the gem balance the service answered, so nothing changes when the change fails.
/// </summary>
public sealed class PopupChangeDuelOpener : Presenter<GameApp>, ISimplePopup
{
    public SimplePopup? popup;
    public Button? btnChangeName;
    public InputField? inputName;
    public Button? btnClose;
    public UiText? txtCost;

    private readonly ReactiveProperty<string> _filtered = new("");
    private readonly ReactiveProperty<bool> _busy = new(false);
    private int _price;

    /// <summary>The last change's run; done when idle.</summary>
    public Task change { get; private set; } = Task.CompletedTask;

    public bool CanCloseWithBackKey() => true;

    protected override void Start()
    {
        _filtered.AddTo(bindingContext);
        _busy.AddTo(bindingContext);
        btnClose?.OnClick.AddListener(Close);
        if (app is not { } game)
        {
            return;
        }
        _price = game.configs.mainConfig.arena_opener_gem_cost;
        txtCost?.Text = _price.ToString(CultureInfo.InvariantCulture);
        if (inputName is not null)
        {
            inputName.Text = "";
            inputName.OnValidateInput = TextHelper.ValidateInput;
            inputName.OnEndEdit.AddListener(text =>
            {
                var cleaned = TextHelper.FilterRichText(text ?? "");
                _filtered.Value = cleaned;
                inputName.SetTextWithoutNotify(cleaned);
            });
        }
        var arena = game.persistents.arenaMode;
        game.persistents.currency.gemRx.CombineLatest(_filtered, _busy, (gems, text, busy) => (gems: (double)gems, text, busy)).Subscribe(t =>
            btnChangeName?.Interactable = !t.busy && CanChange(t.text, arena.duelOpenerTextRx.Value, t.gems, _price)).AddTo(bindingContext);
        btnChangeName?.OnClick.AddListener(() => change = Change());
        popup?.Show();
    }

    /// <summary>An opener can be confirmed when it is new, not blank and affordable.</summary>
    public static bool CanChange(string typed, string? current, double gems, int price)
    {
        var text = TextHelper.FilterRichText(typed ?? "").Trim();
        return text.Length > 0 && text != (current ?? "") && gems >= Math.Max(0, price);
    }

    /// <summary>Sets the opener typed (its filtered form); the field's end of editing is applied first.</summary>
    public void SetTyped(string text) => _filtered.Value = TextHelper.FilterRichText(text ?? "");

    public async Task Change()
    {
        if (_busy.Value || app is not { } game || game.playfab is not { } client)
        {
            return;
        }
        _busy.Value = true;
        var text = _filtered.Value.Trim();
        Log.Debug("opener: " + text);
        text = FobiddenText.CensorText(text);
        await SetOpenerText(game, client, text);
        Close();
    }

    private static async Task SetOpenerText(GameApp game, PlayFabController client, string text)
    {
        var answer = await ModeClaims.ArenaChangeDuelOpener(ArenaCalls.Backend(game, client), ArenaCalls.State(game), text);
        if (answer is not { result: true })
        {
            Log.Warning("arena: the duel opener was not changed");
        }
    }

    public void Close()
    {
        if (popup is not null)
        {
            popup.Close(() => UIManagers.Of(this)?.ClosePopup(GameObject), true);
            return;
        }
        UIManagers.Of(this)?.ClosePopup(GameObject);
    }
}
