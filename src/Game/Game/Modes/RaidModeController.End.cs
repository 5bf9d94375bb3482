using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Game.Rules.Rooms;

namespace Game.Game.Modes;

public sealed partial class RaidModeController
{
    public const float ReportFlushTimeoutSeconds = 15f;
    public const float BossReportTimeoutSeconds = 10f;
    public const string VictoryKey = "text_popup_raid_text_raidtab_victorydesc";
    public const string DefeatKey = "text_popup_raid_text_raidtab_defeateddesc";

    /// <summary>A win the team fought that the service did not grant (it refused it, or gave no answer): no defeat, and no rewards.</summary>
    public const string UnconfirmedKey = "text_popup_raid_text_raidtab_unconfirmeddesc";
    public const string BossNameKey = "text_monster_raid_name_boss{0}";

    private bool _reportingBoss;

    /// <summary>
    /// Asks the room to end the match. Only the master announces; a client that is not master sends nothing and keeps
    /// no mark of the request, so if it becomes master while the end still holds, it announces then.
    /// </summary>
    public void EndMatch(bool isWin)
    {
        if (isSentEndMatchRPC || isEndMatch || _reportingBoss || !isMaster)
        {
            return;
        }
        if (channel is not { inRoom: true })
        {
            isSentEndMatchRPC = true;
            RPC_EndMatch(isWin);
            return;
        }
        _reportingBoss = true;
        AnnounceEnd(isWin).Forget("raid end");
    }

    /// <summary>The master tells the service how the boss stands before it announces, so every member's report finds it there.</summary>
    private async Task AnnounceEnd(bool isWin)
    {
        try
        {
            await ReportBoss();
        }
        finally
        {
            _reportingBoss = false;
        }
        if (isSentEndMatchRPC || !isMaster || !IsAlive)
        {
            return;
        }
        isSentEndMatchRPC = true;
        // The master's own heroes stop as the end goes out: a hit of theirs after it would count here and nowhere else.
        StopFight();
        // The fight as it stands here is the match's result. A member's hit that lands before the end reaches it (its
        // own, or one relayed from a third) counted on its screen only; the tally, told just before the end, puts
        // every screen back to the master's figures as the end arrives.
        channel?.Send(EndTallyCall, RpcTarget.Others, EndTally());
        channel?.Send("RPC_EndMatch", RpcTarget.All, isWin ? 1 : 0);
    }

    private async Task ReportBoss()
    {
        if (app?.playfab is not { } playfab)
        {
            return;
        }
        var m = match;
        var input = new ReportRaidBoss_input { heroId = m.HeroIdRx.Value, stage = m.stage, bossHp = m.bossHp, bossHpMax = m.bossHpMax };
        var call = playfab.ExecuteFunctionAsync(ReportRaidBoss_input.FunctionName, ModelJson.ToRecordJson(input));
        var limit = Runtime.Time.RealtimeSinceStartup + BossReportTimeoutSeconds;
        await Runtime.Waits.WaitUntil(() => call.IsCompleted || Runtime.Time.RealtimeSinceStartup > limit);
        if (!call.IsCompleted)
        {
            Log.Warning("raid: the service did not answer the boss report in time; the end is announced all the same");
        }
    }

    public void RPC_EndMatch(bool isWin) => RPC_EndMatchAsync(isWin).Forget("raid report");

    /// <summary>The master's figures at its end: the boss's health, then each player's number and damage.</summary>
    public const string EndTallyCall = "RPC_EndTally";

    // The tally the master told before its end; taken when the end arrives.
    private double[]? _endTally;

    private double[] EndTally()
    {
        var m = match;
        var tally = new List<double> { m.bossHp };
        foreach (var (number, record) in m.dicPlayers.OrderBy(p => p.Key).ToList())
        {
            tally.Add(number);
            tally.Add(record.dealtDamage);
        }
        return [.. tally];
    }

    /// <summary>Keeps a tally from the master that is whole and within bounds; it stands once the end comes.</summary>
    private void KeepEndTally(double[] a)
    {
        if (a.Length % 2 == 1 && a.All(double.IsFinite) && a.Skip(1).Where((_, i) => i % 2 == 1).All(d => d >= 0))
        {
            _endTally = a;
        }
        else
        {
            Log.Warning("raid: an end tally out of bounds was dropped");
        }
    }

    private void TakeEndTally()
    {
        if (_endTally is not { } a || isMaster)
        {
            return;
        }
        _endTally = null;
        TakeBossHealth(a[0]);
        for (var i = 1; i + 1 < a.Length; i += 2)
        {
            if (match.dicPlayers.TryGetValue((int)a[i], out var record))
            {
                record.dealtDamage = a[i + 1];
            }
        }
    }

    public async Task RPC_EndMatchAsync(bool isWin)
    {
        if (isEndMatch)
        {
            return;
        }
        isEndMatch = true;
        StopFight();
        TakeEndTally();
        var m = match;
        Log.Info(System.FormattableString.Invariant($"raid: ended with the boss at {m.bossHp:0.###} of {m.bossHpMax:0.###}; damage ")
                 + string.Join(", ", m.dicPlayers.OrderBy(p => p.Key).Select(p => System.FormattableString.Invariant($"{p.Key}: {p.Value.dealtDamage:0.###}"))));
        if (match.isMatchStarted)
        {
            await SendEndMatchEvent(isWin);
        }
        else
        {
            DefenseModeController.ExitGameMode(Runtime, _ui);
        }
    }

    /// <summary>
    /// The fight stops where the end finds it, on every client alike: heroes stand still, the boss strikes no more,
    /// and hits still on their way count for nothing, so the damage under the end popup is the damage at the end.
    /// </summary>
    private void StopFight()
    {
        foreach (var actor in Runtime.FindObjectsOfType<Combat.Actor>())
        {
            actor.memory.Remember("force_idle", true);
            // Nor do the heroes recover under the popup.
            actor.GetComponent<RealTime.PlayerControllerNetworked>()?.StopRecovering();
        }
        if (boss?.GetComponent<Combat.AI.AI_BossRaidMode>() is { } ai)
        {
            ai.Enabled = false;
        }
        // A hit still on its way neither moves the boss nor counts, here or, told, elsewhere.
        if (boss is { IsAlive: true } b)
        {
            b.stats.isImmortal = true;
            b.GetComponent<RealTime.BossControllerNetworked>()?.stopped = true;
        }
    }

    /// <summary>
    /// Reports this client's result, grants what the service answers and shows the service's verdict. The loading
    /// cover goes in every case; a flush that never completes stops waiting after a while and the report goes all the same.
    /// </summary>
    /// <summary>The result's words: the team's win as the service granted it, a win it did not grant, or the defeat.</summary>
    public static string ResultKey(bool reportedWin, bool grantedWin) => grantedWin ? VictoryKey : reportedWin ? UnconfirmedKey : DefeatKey;

    public async Task SendEndMatchEvent(bool isWin)
    {
        reportsSent++;
        var game = app!;
        var sheet = mcStats;
        var m = match;
        var ui = _ui;
        await Runtime.Waits.Delay(TIME_DIE, false);
        EndMatchRaid_output? output = null;
        ui?.ShowLoading().Forget("loading");
        try
        {
            if (game.playfab is { } playfab)
            {
                var flush = playfab.RequestFlush(0);
                var limit = Runtime.Time.RealtimeSinceStartup + ReportFlushTimeoutSeconds;
                await Runtime.Waits.WaitUntil(() => playfab.IsRequestFlushed(flush) || Runtime.Time.RealtimeSinceStartup > limit);
                var input = new EndMatchRaid_input
                {
                    heroId = m.HeroIdRx.Value,
                    stage = m.stage,
                    isWin = isWin,
                    buffSoulReward = sheet?.RaidSoulRewardMul() ?? 1,
                    buffOtherReward = sheet?.RaidOtherRewardMul() ?? 1,
                    nPlayers = m.NPlayers,
                };
                var answer = await playfab.ExecuteFunctionAsync<EndMatchRaid_output>("EndMatchRaid", ModelJson.ToRecordJson(input), flushCommands: false);
                if (answer is { HasResult: true, Error: null })
                {
                    output = answer.FunctionResult;
                }
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning("raid: the report failed: " + e.Message);
        }
        finally
        {
            ui?.HideLoading();
        }
        lastResult = output;
        var verdict = output?.isWin ?? false;
        Log.Info(output is null ? "raid: the report got no answer" : System.FormattableString.Invariant(
            $"raid: reported {(isWin ? "a win" : "a loss")}; the service says {(verdict ? "won" : "lost")}, gold {output.rewardGold}, gems {output.rewardGem}, souls {output.rewardSoul}, raid gems {output.rewardRaidGem}"));
        shownWin = verdict;
        var rewards = verdict && output is not null ? Grant(game, output, m) : [];
        var bossName = game.language.Get(string.Format(System.Globalization.CultureInfo.InvariantCulture, BossNameKey, m.HeroIdRx.Value));
        var message = game.language.Get(ResultKey(isWin, verdict))
            .Replace("{0}", bossName, StringComparison.Ordinal)
            .Replace("{1}", m.stage.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (ui is null)
        {
            DefenseModeController.ExitGameMode(Runtime, ui);
            return;
        }
        if (verdict)
        {
            await PopupClaimIAP.OpenPopup(ui, message, rewards, () => DefenseModeController.ExitGameMode(Runtime, ui));
        }
        else
        {
            await PopupYesNoOk.ShowOkLean(message, () => DefenseModeController.ExitGameMode(Runtime, ui));
        }
        if (automaticPlay)
        {
            // Nobody is there to close the result: leave after a look at it.
            await Runtime.Waits.Delay(3f, true);
            DefenseModeController.ExitGameMode(Runtime, ui);
        }
    }

    /// <summary>Adds the answered amounts and takes over the service's raid model; the rewards to show, positive amounts only.</summary>
    public static List<ShopRewardConfig> Grant(GameApp game, EndMatchRaid_output output, RaidModeMatchModel m)
    {
        var rewards = new List<ShopRewardConfig>();
        var currency = game.persistents.currency;
        foreach (var (amount, code, type) in new[]
                 {
                     (output.rewardGold, VirtualCurrency.GD, ShopRewardType.gold),
                     (output.rewardGem, VirtualCurrency.GM, ShopRewardType.gem),
                     (output.rewardSoul, VirtualCurrency.SL, ShopRewardType.soul),
                     (output.rewardRaidGem, VirtualCurrency.RG, ShopRewardType.raidGem),
                 })
        {
            if (amount > 0)
            {
                currency.Add(code, amount, ChangeMoneySource.end_battle);
                rewards.Add(new ShopRewardConfig(type, null, amount));
            }
        }
        if (output.rewardTrophy > 0)
        {
            rewards.Add(new ShopRewardConfig(TrophyType(m.HeroIdRx.Value), null, output.rewardTrophy));
        }
        game.persistents.inGameModel.raidMostRecentlyStageCleared = m.stage;
        if (output.raidModel is { } raid)
        {
            game.persistents.raidMode.SetFromOther(raid);
            game.persistents.statistic.use_ticket_raidRx.Value += raid.matchCost;
            global::Game.Services.MyFirebaseManager.LogEvtKestrane_useRaidTicket();
        }
        return rewards;
    }

    public static ShopRewardType TrophyType(int heroId) => heroId switch
    {
        1 => ShopRewardType.trophyGold,
        3 => ShopRewardType.trophySoul,
        _ => ShopRewardType.trophyGem,
    };

    /// <summary>The local player leaves: its own match ends as a loss here, and the room is left half a second later.</summary>
    public async Task ExitMatch()
    {
        RPC_EndMatchAsync(false).Forget("raid leave");
        await Runtime.Waits.Delay(0.5f, true);
        if (photon is { } p)
        {
            p.Disconnect().Forget("disconnect");
        }
    }
}
