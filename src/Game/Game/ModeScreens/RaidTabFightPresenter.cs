using System.Globalization;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.RealTime;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// The raid popup's fight page: the boss tabs with each boss's name and best stages, the ticket cost of a match,
/// and creating a room for the chosen boss or joining a friend's by its code, at the last raid stage cleared.
/// </summary>
public sealed class RaidTabFightPresenter : Presenter<GameApp>
{
    public const string JoinFailedKey = "text_dialog_msg_join_raid_failed";
    public const string CreateFailedKey = "text_dialog_msg_create_raid_failed";

    public Button? btnJoinRaid;
    public Button? btnCreateRaid;
    public Button? btnInfo;
    public List<UiText> txtCost = [];
    public InputField? inputRaidId;
    public TabPresenter? tabHero;
    public UiText? txtBossName;
    public UiText? txtHighestSlain;

    /// <summary>The room search; the room controller's unless a test sets another.</summary>
    public Func<int, string?, int, Task<bool>>? findMatchRaid;

    /// <summary>Starts the match once a room is reached; the room controller's unless a test sets another.</summary>
    public Func<Task>? beginMatch;

    /// <summary>Shows a failed search's message; the one-button dialog unless a test sets another.</summary>
    public Func<string, Task>? showFailed;

    /// <summary>The boss number of the chosen tab, from 1.</summary>
    public int bossId => (tabHero?.indexTab ?? 0) + 1;

    private ModeScreenContext? screen => ModeScreenHost.Of(this);

    private PhotonController? photon => app?.services.Get<PhotonController>(ServiceProvideOptions.nested);

    protected override void Start()
    {
        if (screen is not { } s)
        {
            return;
        }
        var raid = s.state.raidMode;
        var tab = tabHero?.indexRx ?? new ReactiveProperty<int>(0);
        tab.Subscribe((this, raid), static (i, c) =>
        {
            var boss = i + 1;
            c.Item1.txtBossName?.Text = LanguageConfigs.Localize(StringHelper.Format("text_monster_raid_name_boss{0}", boss), "Boss " + boss);
            c.Item1.txtHighestSlain?.Text = StringHelper.Format(
                LanguageConfigs.Localize("text_popup_raid_raidtab_highestslain", "Highest stage: solo {0}, with allies {1}"),
                Record(c.raid.GetHighestSlainBossSolo(boss)), Record(c.raid.GetHighestSlainBossAlly(boss)));
        }).AddTo(bindingContext);
        raid.ticketCountRx.Subscribe((this, raid), static (tickets, c) =>
        {
            var enabled = tickets >= c.raid.matchCost;
            c.Item1.btnJoinRaid?.Interactable = enabled;
            c.Item1.btnCreateRaid?.Interactable = enabled;
        }).AddTo(bindingContext);
        raid.matchCostRx.Subscribe(this, static (cost, p) =>
        {
            foreach (var text in p.txtCost)
            {
                text.Text = cost.ToString(CultureInfo.InvariantCulture);
            }
        }).AddTo(bindingContext);
        btnJoinRaid?.OnClick.AddListener(() => FindMatch(-1, inputRaidId?.Text ?? "").Forget(nameof(RaidTabFightPresenter)));
        btnCreateRaid?.OnClick.AddListener(() => FindMatch(bossId, null).Forget(nameof(RaidTabFightPresenter)));
        btnInfo?.OnClick.AddListener(() => PopupInfo.ShowRaidInfo().Forget(nameof(PopupInfo)));
    }

    /// <summary>A best stage as shown: its number, or "N/A" while there is none.</summary>
    public static string Record(int stage) => stage >= 0 ? stage.ToString(CultureInfo.InvariantCulture) : "N/A";

    /// <summary>The raid stage a search asks for: the last one cleared, kept within the stage table.</summary>
    public static int SearchStage(int mostRecentlyCleared, int stagesCount) =>
        mostRecentlyCleared < 1 ? 1 : Math.Min(mostRecentlyCleared, stagesCount);

    /// <summary>Creates a room for <paramref name="heroId"/>, or joins the room of <paramref name="roomCode"/> (any text, also empty).</summary>
    public async Task FindMatch(int heroId, string? roomCode)
    {
        if (screen is not { } s)
        {
            return;
        }
        SetButtons(false);
        var isJoin = roomCode is not null;
        var ui = UIManagers.Of(this);
        try
        {
            if (ui is not null)
            {
                await ui.ShowLoading().ConfigureAwait(true);
            }
            var stage = SearchStage(s.state.inGame.raidMostRecentlyStageCleared, s.configs.raidStageConfig.GetStagesCount());
            var find = findMatchRaid ?? (photon is { } p ? p.FindMatchRaid : null);
            var found = find is not null && await find(heroId, roomCode, stage).ConfigureAwait(true);
            if (found)
            {
                var begin = beginMatch ?? (photon is { } q ? q.BeginMatch : null);
                if (begin is not null)
                {
                    await begin().ConfigureAwait(true);
                }
            }
            else
            {
                var key = isJoin ? JoinFailedKey : CreateFailedKey;
                await (showFailed ?? (static k => PopupYesNoOk.ShowOkLean(k)))(key).ConfigureAwait(true);
            }
        }
        finally
        {
            // Also after the search threw: the player is never left without the two buttons.
            ui?.HideLoading();
            SetButtons(true);
        }
    }

    private void SetButtons(bool on)
    {
        btnCreateRaid?.Interactable = on;
        btnJoinRaid?.Interactable = on;
    }
}
