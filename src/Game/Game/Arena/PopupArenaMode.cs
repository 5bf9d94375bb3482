using Engine.Core;
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Arena;

/// <summary>
/// The arena's side popup: its header (arena gems, tier), and on every opening the claim of the period rewards and,
/// for a player not yet in the arena, the registration. A period pay-out is credited as soon as the service answers
/// (the service has credited it already); its popup only shows it, so closing the arena early loses nothing.
/// </summary>
public sealed class PopupArenaMode : SidePopup
{
    public CommonPopupPresenter? popup;
    public GameObject? opponentContainer;
    public ArenaChallengePanel? challengePanel;
    public UiText? arenaGemText;
    public UiText? titleText;
    public bool isMultiTouch;

    private GameApp? app => Locator<GameApp>.Get(Runtime);

    /// <summary>The running opening sequence; done once claimed and registered.</summary>
    public Task sequence { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        isMultiTouch = Runtime.Input.MultiTouchEnabled;
        Runtime.Input.MultiTouchEnabled = false;
    }

    protected override void OnDestroy() => Runtime.Input.MultiTouchEnabled = isMultiTouch;

    protected override void Start()
    {
        if (app is not { } game)
        {
            return;
        }
        game.services.Set<PopupArenaMode>(this);
        Disposable.Create((game, this), static s => s.game.services.Unset<PopupArenaMode>(s.Item2)).AddTo(bindingContext);
        if (challengePanel is not null)
        {
            challengePanel.GameObject.SetActive(true);
            challengePanel.Hide(false);
        }
        game.persistents.currency.Get(VirtualCurrency.AM).Subscribe(v => arenaGemText?.Text = StringHelper.Number((double)v)).AddTo(bindingContext);
        popup?.onBeforeClose = () =>
        {
            if (game.services.Get<InventoryController>(ServiceProvideOptions.nested) is { } inventory)
            {
                inventory.selectedItemRx.Value = null;
            }
        };
        game.persistents.arenaMode.tierRx.Subscribe(t =>
            titleText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_arena_mainheader_arena", "ARENA - TIER {0}"), t)).AddTo(bindingContext);
        sequence = RunSequence();
        sequence.Forget(nameof(PopupArenaMode));
    }

    public override void Close()
    {
        if (popup is not null)
        {
            popup.Close();
            return;
        }
        base.Close();
    }

    public async Task RunSequence()
    {
        await ClaimDaily();
        await EnterArena();
    }

    private (IProgressionBackend backend, ProgressionState state)? Calls() =>
        app is { } game && game.playfab is { } client ? (ArenaCalls.Backend(game, client), ArenaCalls.State(game)) : null;

    /// <summary>The period claim; daily popup first, then the weekly one.</summary>
    public async Task ClaimDaily()
    {
        var game = app!;
        var (current, total) = game.persistents.arenaMode.GetRank();
        if ((current, total) == (0, 0) || Calls() is not var (backend, state))
        {
            return;
        }
        var answer = await ModeClaims.ArenaClaimPeriodsReward(backend, state, game.persistents.statistic.communityRx.Value);
        if (answer is null || !IsAlive)
        {
            return;
        }
        if (answer.resetDaily && (answer.gemDaily > 0 || answer.arenaGemDaily > 0))
        {
            await ShowReward<PopupArenaReward>(answer.gemDaily, answer.arenaGemDaily);
        }
        if (answer.resetWeekly && (answer.gemWeekly > 0 || answer.arenaGemWeekly > 0))
        {
            await ShowReward<PopupArenaRewardWeekly>(answer.gemWeekly, answer.arenaGemWeekly);
        }
    }

    private async Task ShowReward<T>(double gem, double arenaGem) where T : PopupArenaReward
    {
        if (UIManagers.Of(this) is not { } ui || !IsAlive)
        {
            return;
        }
        var shown = await ui.ShowPopupAsync<T>(p => p.Set(gem, arenaGem), alowMultiple: true);
        if (shown is null)
        {
            return;
        }
        try
        {
            await Runtime.Waits.WaitWhile(() => shown.IsAlive, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Registers a player without a rank; the rank it gets releases the opponent list.</summary>
    public async Task EnterArena()
    {
        var game = app!;
        var (current, total) = game.persistents.arenaMode.GetRank();
        if (current != 0 || total != 0 || Calls() is not var (backend, state))
        {
            return;
        }
        await ModeClaims.ArenaEnterArena(backend, state, game.persistents.statistic.communityRx.Value);
    }
}
