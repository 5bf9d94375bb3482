using Engine.Core;
using Engine.Dependencies;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Services;
using R3;

namespace Game.Game.Missions;

/// <summary>
/// One daily mission row: its description, progress since the day began, gem reward and claim button; and the
/// claims of one mission or of every claimable one, which the red dots also read.
/// </summary>
public sealed class DailyMissionItemPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public static readonly IReadOnlyDictionary<string, string> keyNameDic = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [DailyMissionModel.CompleteOtherDailies] = "text_dailymission_all_name_complete",
        ["kill_normal"] = "text_dailymission_normalmode_name_enemies",
        ["upgrade_equipment"] = "text_dailymission_equipment_name_upgradeequipment",
        ["upgrade_companion"] = "text_dailymission_equipment_name_upgradecompanion",
        ["use_ticket_defense"] = "text_dailymission_resource_name_defenseticket",
        ["upgrade_mount"] = "text_dailymission_equipment_name_upgrademount",
        ["use_ticket_arena"] = "text_dailymission_resource_name_arenatickets",
        ["use_ticket_raid"] = "text_dailymission_resource_name_raidtickets",
        ["upgrade_lantern"] = "text_dailymission_equipment_name_upgradecollection",
        ["upgrade_wing"] = "text_dailymission_equipment_name_upgradewing",
        ["use_war_gem"] = "text_dailymission_resource_name_wargem",
    };

    public string itemId = "";
    public Color enableColor;
    public Color disableColor = new(0.12f, 0.13f, 0.16f);
    public UiText? txtDesc;
    public UiText? txtProgress;
    public UiText? txtReward;
    public Image? imgProgress;
    public Button? btnClaim;
    public Image? imgBg;
    public GameObject? imgCheck;
    public CanvasGroup? claimGroup;

    /// <summary>Whether the row shows its mission as claimed in this daily period.</summary>
    public bool isClaimed { get; private set; }

    protected override void Start()
    {
        if (app is not { } game || game.configs.dailyMissionConfigs.GetConfig(itemId) is not { } row || game.persistents.dailyMissionModel.Get(itemId) is not { } entry)
        {
            return;
        }
        if (itemId == DailyMissionModel.CompleteOtherDailies)
        {
            BindCompleteOther(game);
        }
        else
        {
            BindStatistic(game, row, entry);
        }
        var key = keyNameDic.TryGetValue(itemId, out var k) ? k : itemId;
        // The texts of missions with a count name it: "Defeat {0} enemies".
        txtDesc?.Text = StringHelper.Format(LanguageConfigs.Localize(key), row.requirement);
        txtReward?.Text = StringHelper.Format("{0}", row.reward_gem);
        if (imgBg is not null)
        {
            enableColor = imgBg.Color;
        }
        var environment = game.persistents.environment;
        var minute = game.playfab?.minuteRx.AsUnitObservable() ?? Observable.Empty<Unit>();
        Observable.Merge(minute, entry.claimUtcRx.AsUnitObservable())
            .Prepend(Unit.Default)
            .Subscribe((this, entry, environment), static (_, s) => s.Item1.ShowClaimed(s.entry.IsClaimed(s.environment.utcNow, s.environment.serverTime)))
            .AddTo(bindingContext);
        btnClaim?.OnClick.AddListener(() => Claim(game, _audio, itemId, true).Forget(nameof(DailyMissionItemPresenter)));
        RefusedPress.Explain(btnClaim, () => NotDoneYet(txtProgress?.Text));
    }

    /// <summary>The answer to a claim pressed before its mission is done, with the progress so far.</summary>
    public static string NotDoneYet(string? progress) => string.IsNullOrEmpty(progress)
        ? LanguageConfigs.Localize("text_mission_not_done_yet", "Not done yet.")
        : StringHelper.Format(LanguageConfigs.Localize("text_mission_not_done_progress", "Not done yet: {0}."), progress);

    /// <summary>The answer to a "claim all" pressed while nothing is done.</summary>
    public static string NothingToClaim() => LanguageConfigs.Localize("text_mission_nothing_to_claim", "Nothing to claim yet.");

    /// <summary>Turns the row's claimed look on or off.</summary>
    public void ShowClaimed(bool claimed)
    {
        isClaimed = claimed;
        imgBg?.Color = claimed ? disableColor : enableColor;
        if (claimGroup is not null)
        {
            claimGroup.Interactable = !claimed;
            claimGroup.BlocksRaycasts = !claimed;
            claimGroup.Alpha = claimed ? 0.25f : 1f;
        }
        imgCheck?.SetActive(claimed);
    }

    private void BindStatistic(GameApp game, DailyMissionConfig row, DailyMissionItemModel entry)
    {
        if (!StatisticModel.TryParseName(itemId, out var type))
        {
            return;
        }
        var begin = entry.beginVal;
        var require = row.requirement;
        game.persistents.statistic.statistics[type]
            .Subscribe((this, begin, require), static (value, s) => s.Item1.ShowProgress(value - s.begin, s.require, StringHelper.Format("{0}", s.require)))
            .AddTo(bindingContext);
    }

    private void BindCompleteOther(GameApp game)
    {
        var others = OfferedMissions(game).Where(id => id != DailyMissionModel.CompleteOtherDailies).ToList();
        var statistic = game.persistents.statistic;
        // Every listed mission's statistic refreshes the count, as does a new unlock (which changes what is offered).
        var changes = others.Where(id => StatisticModel.TryParseName(id, out _))
            .Select(id => { StatisticModel.TryParseName(id, out var t); return statistic.statistics[t].AsUnitObservable(); })
            .Append(game.persistents.normalMode.unlockedLocationRx.AsUnitObservable());
        Observable.Merge(changes)
            .Prepend(Unit.Default)
            .Subscribe((this, game, others), static (_, s) =>
            {
                var done = s.others.Count(id => IsCompleted(s.game, id));
                s.Item1.ShowProgress(done, s.others.Count, s.others.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            })
            .AddTo(bindingContext);
    }

    private void ShowProgress(double count, double require, string requireText)
    {
        imgProgress?.FillAmount = require > 0 ? (float)(count / require) : 1f;
        // Past its goal a mission reads as its goal ("500/500"), never "893/500".
        var shown = require > 0 ? Math.Min(count, require) : count;
        txtProgress?.Text = ((long)shown).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + requireText;
        btnClaim?.Interactable = require <= count;
    }

    // ---- the claims ----

    /// <summary>The missions offered today, in order, as the service offers them.</summary>
    public static List<string> OfferedMissions(GameApp game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var unlocks = game.configs.unlockConfigs;
        var location = game.persistents.normalMode.unlockedLocation;
        var table = game.configs.dailyMissionConfigs;
        return DailyMissionModel.GetUnlockTypes(u => unlocks.GetConfig(u)?.IsUnlock(location) ?? true, id => table.GetConfig(id) is not null);
    }

    private static double Requirement(GameApp game, string id) => game.configs.dailyMissionConfigs.GetConfig(id)?.requirement ?? double.MaxValue;

    /// <summary>A listed mission is complete: its statistic grew by its requirement today, or every other listed one is.</summary>
    public static bool IsCompleted(GameApp game, string id)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.persistents.dailyMissionModel.IsComplete(id, game.persistents.statistic, OfferedMissions(game), i => Requirement(game, i));
    }

    public static bool IsCompleteOther(GameApp game) => IsCompleted(game, DailyMissionModel.CompleteOtherDailies);

    /// <summary>Some listed mission is complete and not claimed in this daily period.</summary>
    public static bool IsCanClaim(GameApp game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var p = game.persistents;
        return p.dailyMissionModel.CanClaimAny(p.environment.utcNow, p.environment.serverTime, p.statistic, OfferedMissions(game), i => Requirement(game, i));
    }

    /// <summary>
    /// Claims one mission: pays its gems, stamps the claim, queues the command and asks for a send; with
    /// <paramref name="isShowResult"/> also sounds and shows the claim popup. Answers the gems granted, 0 when the
    /// mission is not complete or was claimed already today. The sound plays through <paramref name="audio"/>, the
    /// claiming screen's audio service.
    /// </summary>
    public static async Task<double> Claim(GameApp game, MyAudioManager? audio, string itemId, bool isShowResult)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.configs.dailyMissionConfigs.GetConfig(itemId) is not { } row || !OfferedMissions(game).Contains(itemId))
        {
            return 0;
        }
        var p = game.persistents;
        if (!p.dailyMissionModel.Claim(itemId, IsCompleted(game, itemId), row.reward_gem, p.currency, p.environment))
        {
            return 0;
        }
        ClaimFeedback.RequestSend(game);
        if (itemId == DailyMissionModel.CompleteOtherDailies)
        {
            global::Game.Services.MyFirebaseManager.LogEvtKestrane_ClaimAllDaily();
        }
        if (isShowResult)
        {
            await ClaimFeedback.Show(game, audio, [new ShopRewardConfig(ShopRewardType.gem, null, row.reward_gem)]).ConfigureAwait(true);
        }
        return row.reward_gem;
    }

    /// <summary>Claims every claimable mission and shows one popup with their sum, even when it is 0; the sound plays through <paramref name="audio"/>.</summary>
    public static async Task<double> ClaimAll(GameApp game, MyAudioManager? audio)
    {
        ArgumentNullException.ThrowIfNull(game);
        var total = 0d;
        foreach (var id in OfferedMissions(game))
        {
            // Each claim without its popup finishes at once, so the loop ends within the frame of the click.
            total += await Claim(game, audio, id, false).ConfigureAwait(true);
        }
        await ClaimFeedback.Show(game, audio, [new ShopRewardConfig(ShopRewardType.gem, null, total)]).ConfigureAwait(true);
        return total;
    }
}
