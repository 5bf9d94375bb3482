/*
 * Presents one chosen opponent and turns the fight button into an opened duel and a loaded arena
 * scene. Show is the way in: it stores the opponent, fills the labels and starts an opener read
 * that finishes later. Start attaches the buttons and the ticket, tier and rank subscriptions that
 * keep the button and the reward labels current. StartDuel asks the service first, then leaves the
 * opponent and the opened duel on the shared match model, where ArenaModeController picks them up
 * once its scene runs.
 */
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.Hero;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using R3;

namespace Game.Game.Arena;

/// <summary>
/// The step between the opponent list and a duel: the opponent, its opener and what a victory pays at the player's
/// tier and rank. Fighting asks the service to open the duel first, so a refusal (no ticket, the opponent gone)
/// shows here and the arena stays; the ticket itself is spent by the duel's report.
/// </summary>
public sealed class ArenaChallengePanel : Presenter<GameApp>
{
    public HeroPresenterUI? heroUI;
    public EquipmentIconsUI? equipmentIcons;
    public UiText? challengeText;
    public UiText? openerText;
    public List<Button> closeButtons = [];
    public Button? fightButton;
    public UiText? victoryRewardText;
    public UiText? rewardArenaGemText;
    public UiText? rewardGemText;
    public UiText? rewardSoulText;
    /// <summary>
    /// The opponent on display; StartDuel challenges it, and GetOpenerText compares against it to
    /// recognise an answer that came too late.
    /// </summary>
    public LeaderboardEntry? opponentData;
    public SimplePopup? simplePopup;

    /// <summary>
    /// Set once Start has run; before that Show leaves the rewards to the subscription made in
    /// Start.
    /// </summary>
    private bool _started;
    /// <summary>
    /// True while StartDuel runs; it blocks a second duel and keeps a ticket change from enabling
    /// the button midway.
    /// </summary>
    private bool _starting;

    protected override void Awake() => GameObject.SetActive(false);

    protected override void Start()
    {
        _started = true;
        foreach (var button in closeButtons)
        {
            button.OnClick.AddListener(() => Hide(true));
        }
        if (app is not { } game)
        {
            return;
        }
        var arena = game.persistents.arenaMode;
        arena.ticketCountRx.Subscribe(t => fightButton?.Interactable = t > 0 && !_starting).AddTo(bindingContext);
        fightButton?.OnClick.AddListener(() => StartDuel().Forget("arena duel"));
        // Subscribing delivers the current tier and rank at once, which fills the labels on the
        // first opening. The pair itself is ignored because ShowRewards reads the model again.
        arena.tierRx.CombineLatest(arena.rankRx, (t, r) => (t, r)).Subscribe(_ => ShowRewards()).AddTo(bindingContext);
    }

    /// <summary>The victory rewards at the player's tier and rank, each rounded half to even.</summary>
    public static (double arenaGem, double gem, double soul, double bonusPercent) VictoryRewards(ConfigManager configs, ArenaModeModel arena, double winMult, double soulMult)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(arena);
        // Tiers outside 1 to 3 use the nearest tier's table; a missing table or rank row makes the
        // three amounts 0.
        var config = configs.arenaRewardConfigs.GetConfigByTier(Math.Clamp(arena.tier, 1, 3));
        var (current, total) = arena.GetRank();
        var detail = config?.GetRewardBy(current, total);
        static double R(double x) => Math.Round(x, MidpointRounding.ToEven);
        // With winMult 1.5, 3 gems become 4.5 and round to 4, while 5 become 7.5 and round to 8;
        // the bonus is 1.5 * 100 - 100 = 50. Souls scale by soulMult alone, so the bonus
        // percentage does not describe them.
        return (R((detail?.win_arena_gem ?? 0) * winMult), R((detail?.win_gem ?? 0) * winMult), R((detail?.win_soul ?? 0) * soulMult), R(winMult * 100 - 100));
    }

    private void ShowRewards()
    {
        var game = app!;
        // Without a stat sheet every multiplier falls back to 1, so the plain rewards show with a
        // bonus of 0.
        var sheet = services?.Get<MCStats>(ServiceProvideOptions.nested);
        var (arenaGem, gem, soul, bonus) = VictoryRewards(game.configs, game.persistents.arenaMode, sheet?.arena_win_reward_mult.Value ?? 1, sheet?.arena_combat_soul_buff.Value ?? 1);
        var format = LanguageConfigs.Localize("text_popup_arena_text_fighttab_otherplayerdetail_victoryrewardsbuffs", "+{0}%");
        victoryRewardText?.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, format, bonus);
        rewardArenaGemText?.Text = StringHelper.CountText(arenaGem);
        rewardGemText?.Text = StringHelper.CountText(gem);
        rewardSoulText?.Text = StringHelper.CountText(soul);
    }

    /// <summary>The challenge question with the opponent's name in yellow; the name's own tags are shown as typed.</summary>
    public static string ChallengeText(string translation, string displayName)
    {
        // Translations may mark the name's place with brackets, so the markers become a format
        // slot first. The name goes in afterwards as an argument, so a name that contains "[x]" is
        // left alone.
        var text = (translation ?? "").Replace("[x]", "{0}", StringComparison.Ordinal).Replace("[X", "{0}", StringComparison.Ordinal).Replace("[0]", "{0}", StringComparison.Ordinal);
        return StringHelper.Format(text, "<color=yellow>" + PlayerDisplayMeta.EscapeRichText(displayName) + "</color>");
    }

    /// <summary>The stored opener between one pair of double quotes, however many it was stored with.</summary>
    public static string OpenerText(string? stored) => "\"" + (stored ?? "").Trim('"') + "\"";

    public void Show(LeaderboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Must be set before the opener read below starts, since that read drops its answer when
        // the ids differ.
        opponentData = entry;
        GameObject.SetActive(true);
        simplePopup?.Show();
        var meta = PlayerDisplayMeta.Decompose(entry.DisplayName, entry.AvatarUrl);
        heroUI?.Set(meta);
        equipmentIcons?.Set(meta);
        challengeText?.RichText = true;
        challengeText?.Text = ChallengeText(LanguageConfigs.Localize("text_popup_arena_text_fighttab_otherplayerdetail_introduction", "Do you wish to challenge {0} to a duel?"), meta.displayName);
        if (openerText is not null)
        {
            openerText.RichText = false;
            openerText.MarkPlayerWritten();
            // Ends the pulse left by an earlier opening before a new endless one starts; the
            // placeholder then fades between full and half opacity until GetOpenerText replaces
            // it.
            openerText.KillTweens();
            openerText.SetOpacity(1f);
            openerText.Text = "\"...\"";
            openerText.TweenAlpha(0.5f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        }
        GetOpenerText(entry.PlayFabId ?? "").Forget("arena opener");
        if (_started && app is not null)
        {
            // Multiplier changes raise no event here, so each later opening recalculates the
            // rewards.
            ShowRewards();
        }
    }

    public async Task GetOpenerText(string playFabId)
    {
        if (app?.playfab is not { } client || string.IsNullOrEmpty(playFabId))
        {
            return;
        }
        var value = await client.GetReadOnlyValue(Const.Key.ARENA_DUEL_OPENER, playFabId);
        // The text may be destroyed, or the panel reused for someone else, during the read: a slow
        // answer for a first opponent must not overwrite the second one's opener.
        if (value is not null && openerText is { IsAlive: true } text && opponentData?.PlayFabId == playFabId)
        {
            text.KillTweens();
            text.SetOpacity(1f);
            text.Text = OpenerText(value);
        }
    }

    public void Hide(bool hasSound)
    {
        // StartDuel calls this after a scene switch, by which time the panel may already be
        // destroyed.
        if (!IsAlive)
        {
            return;
        }
        if (simplePopup is not null && GameObject.ActiveSelf)
        {
            // The object stays active until the popup has closed, and the callback checks again
            // because the panel can be destroyed in between.
            simplePopup.Close(() => { if (IsAlive) { GameObject.SetActive(false); } }, hasSound);
            return;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Opens the duel on the service, then loads the arena; a refusal keeps the player here with a notice.</summary>
    public async Task StartDuel()
    {
        if (_starting || opponentData is not { } opponent || app is not { } game || game.playfab is not { } client)
        {
            return;
        }
        // Set before the first await, so another click during the request returns at the guard
        // above.
        _starting = true;
        fightButton?.Interactable = false;
        var ui = UIManagers.Of(this);
        // Taken before the awaits, so the scene load does not have to reach the runtime through a
        // panel that may be gone.
        var runtime = Runtime;
        var loading = ui is null ? null : await ui.ShowLoading();
        try
        {
            var arena = game.persistents.arenaMode;
            // LoadStage throws when the arena opens without this opponent.
            arena.battleModel.opponentData = opponent;
            var duel = await ModeClaims.ArenaStartMatch(ArenaCalls.Backend(game, client),
                new ArenaStartMatchRequest { opponentId = opponent.PlayFabId, community = game.persistents.statistic.communityRx.Value });
            // Also true for a null answer, which gets the general refusal text. Clearing loading
            // after closing it keeps the finally block from closing it twice.
            if (duel is not { result: true })
            {
                loading?.Close();
                loading = null;
                NotifyPresenter.Show(this, duel?.error == ArenaError.not_enough_ticket
                    ? LanguageConfigs.Localize("text_popup_arena_not_enough_ticket", "No duel tickets left.")
                    : LanguageConfigs.Localize("text_popup_arena_duel_refused", "This duel cannot start now."));
                return;
            }
            // LoadStage reuses this duel when it carries an id; otherwise it would ask the service
            // to open another one.
            arena.battleModel.duel = duel;
            await ArenaModeController.LoadToArena(runtime);
            loading?.Close();
            loading = null;
            ui?.ClosePopup<PopupArenaMode>();
            Hide(true);
        }
        finally
        {
            // Reached with an open loading view only when a step above threw.
            loading?.Close();
            _starting = false;
            if (IsAlive)
            {
                // Restores the button from the current ticket count, since ticket changes during
                // the start could only disable it.
                fightButton?.Interactable = game.persistents.arenaMode.ticketCount > 0;
            }
        }
    }
}
