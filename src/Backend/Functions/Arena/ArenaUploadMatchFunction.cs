/*
 * Settles a duel the service opened earlier: it checks the report, pays the challenger and moves
 * the trophies of both heroes. Run holds the report against the stored duel, the clock and the
 * stored heroes, and refuses at the first check that fails. Ranks are read before the statistics
 * change and again after, so both histories can show the move. The challenger's state is saved
 * first; RecordForTheChallenged then loads and saves the opponent's in the same transaction.
 */
using System.Globalization;
using Backend.Store;
using Game.Rules.Hero;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Arena;

/// <summary>The report of an open duel: checked against the duel's length and the stored heroes' reach, then paid and ranked once.</summary>
internal sealed class ArenaUploadMatchFunction(BackendService service) : ArenaFunction(service)
{
    public override string Name => "ArenaUploadMatch";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var request = Read<UploadArenaMatchRequest>(parameter);
        var community = Community(call, request.community);
        var player = StoredPlayer.Load(call);
        var arena = player.State.arenaMode;
        if (arena.ticketCount < 1)
        {
            return new ArenaUploadMatchResult { result = false, error = ArenaError.not_enough_ticket };
        }
        var duel = Opened(call);
        // A null id is tested on its own, so that a duel stored without one cannot match a report
        // without one.
        if (duel is null || request.duelId is null || duel.duelId != request.duelId || duel.opponentId != request.opponentId)
        {
            return Refuse(call, "it names no duel the service opened");
        }
        var seconds = ArenaDuelRules.DuelSeconds(Configs.mainConfig);
        var started = new DateTime(duel.startedTicks, DateTimeKind.Utc);
        // The slack lets a report come a little early: with a 60 s duel and 5 s of slack it would
        // be accepted from 55 s after the start.
        if (call.Now - started < TimeSpan.FromSeconds(seconds - ArenaDuelRules.ClockSlackSeconds))
        {
            return Refuse(call, "it comes before the duel could have ended");
        }
        if (call.Now - started > ArenaDuelRules.DuelLapse + TimeSpan.FromSeconds(seconds))
        {
            return Refuse(call, "the duel lapsed");
        }
        // Both trophy counts come from the board stored with the duel, not from that of the
        // player's present tier, and are the base for the changes written below.
        var own = Trophies(call.Tx, call.PlayerId, duel.board);
        var opponent = call.Tx.FindAccount(duel.opponentId);
        var theirs = opponent is null ? null : Trophies(call.Tx, opponent.PlayerId, duel.board);
        if (own is null || opponent is null || theirs is null)
        {
            return Refuse(call, "a hero of the duel left the board");
        }
        var win = request.isWin;
        if (!ArenaDuelRules.IsReachable(win, request.maxDamage, request.opponentMaxDamage, HeroProfile.ArenaPower(call.Account), HeroProfile.ArenaPower(opponent), seconds))
        {
            return Refuse(call, BackendService.Invariant(
                $"its totals {request.maxDamage} to {request.opponentMaxDamage} ({(win ? "won" : "lost")}) are out of the stored heroes' reach in {seconds} s"));
        }

        // Only a claimed win is put to this test; a reported defeat skips it. Both ratings take
        // the duel's start as their time, not the moment of the report.
        if (win && ServicePower.Other(call, opponent.PlayerId) is { } rival)
        {
            // The duel goes to the hero that deals more: a hero that deals less than the margin's share of what its
            // opponent deals a second, by the service's rating of both stored heroes, cannot have won.
            var ours = ServicePower.SingleTarget(Configs, player.State, GameMode.Arena, started);
            var theirsDamage = ServicePower.SingleTarget(Configs, rival.State, GameMode.Arena, started);
            if (!FightBounds.CouldOutdeal(ours, theirsDamage))
            {
                return Refuse(call, BackendService.Invariant($"a hero of {ours:0.##} damage a second cannot beat one of {theirsDamage:0.##}"));
            }
        }

        // Must be read before the statistics are set, since the new trophies may move either hero.
        // A rank such as 12/340 gives 12 as the opponent's position.
        var opponentPrev = Rank(call.Tx, opponent.PlayerId, duel.board);
        var opponentRank = opponentPrev.Split('/')[0];
        // The stored text lags behind duels others fought against this player; the board is the truth.
        var prev = Rank(call.Tx, call.PlayerId, duel.board);
        // Uses the rank still held in the arena state, which is rewritten further down. Without a
        // row the base rewards are zero, but trophies and ticket still change.
        var row = Configs.arenaRewardConfigs.GetConfigByTier(arena.tier)?.GetRewardBy(arena.GetRank().current, arena.GetRank().total);
        double winMult, defeatMult, soulMult;
        using (var sheet = ServicePower.Sheet(Configs, player.State, started))
        {
            winMult = sheet.arena_win_reward_mult.Value;
            defeatMult = sheet.arena_defeat_reward_mult.Value;
            soulMult = sheet.arena_combat_soul_buff.Value;
        }
        // Only a defeat is scaled by the config factor: 10 gems, a factor of 0.5 and an own
        // multiplier of 1.2 hand 6 to Grant, where a win hands it 12.
        var share = win
            ? RewardMultiplier.Own(call, "arena win", request.rewardMult, winMult)
            : Configs.mainConfig.arena_defeat_reward_mult * RewardMultiplier.Own(call, "arena defeat", request.defeatRewardMult, defeatMult);
        var answer = new ArenaUploadMatchResult
        {
            result = true,
            arenaGem = ArenaDuelRules.Grant((row?.win_arena_gem ?? 0) * share),
            gem = ArenaDuelRules.Grant((row?.win_gem ?? 0) * share),
            soul = ArenaDuelRules.Grant((row?.win_soul ?? 0) * share * RewardMultiplier.Own(call, "arena soul", request.soulMult, soulMult)),
        };
        var state = player.State;
        state.currency.Add(VirtualCurrency.AM, answer.arenaGem, ChangeMoneySource.arena_match);
        state.currency.Add(VirtualCurrency.SL, answer.soul, ChangeMoneySource.arena_match);
        state.currency.Add(VirtualCurrency.GM, answer.gem, ChangeMoneySource.arena_match);
        var (challenger, defender) = ArenaDuelRules.TrophyChange(win);
        // Both statistics are written before a rank is read again, so the new ranks reflect the
        // two changes.
        call.Tx.SetStatistic(call.PlayerId, duel.board, ArenaDuelRules.Apply(own.Value, challenger));
        call.Tx.SetStatistic(opponent.PlayerId, duel.board, ArenaDuelRules.Apply(theirs.Value, defender));
        // Replaces the stored duel in the transaction that pays it, so its id is no longer there
        // for a repeated report to match.
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, OpenDuelKey, "", call.Now.Ticks);
        arena.rank = Rank(call.Tx, call.PlayerId, duel.board);
        arena.ticketCount--;
        state.statistic.use_ticket_arenaRx.Value++;
        answer.record = new ArenaMatchRecord
        {
            dateTime = call.Now,
            isWin = win,
            displayName = opponent.DisplayName,
            avatarUrl = opponent.AvatarUrl,
            opponentPlayfabId = opponent.PlayerId,
            prevRank = prev,
            newRank = arena.rank,
            opponentRank = int.Parse(opponentRank, NumberStyles.Integer, CultureInfo.InvariantCulture),
        };
        ModeClaims.InsertRecord(arena, answer.record, Configs.mainConfig.arena_duel_records);
        HeroProfile.Write(call.Tx, call.Account, state);
        player.Save();
        // The opponent gets the mirrored outcome, its own rank from before the duel and the
        // challenger's rank from after it.
        RecordForTheChallenged(call, opponent, duel.board, !win, opponentPrev, arena.rank);
        return new RecordResult(answer);
    }

    /// <summary>The challenged player's own record of the duel: it won or lost its trophies, and its history says against whom.</summary>
    private void RecordForTheChallenged(BackendService.Call call, AccountRecord opponent, string board, bool isWin, string prevRank, string challengerRank)
    {
        // Held before the load, so that the state changed and saved below is read under the hold.
        call.Tx.HoldPlayer(opponent.PlayerId);
        // A call built around the opponent's account makes Load and Save work on the opponent's
        // state, in the same transaction and with the same time.
        var theirs = StoredPlayer.Load(new BackendService.Call(call.Tx, opponent, call.Now));
        var arena = theirs.State.arenaMode;
        arena.rank = Rank(call.Tx, opponent.PlayerId, board);
        var record = new ArenaMatchRecord
        {
            dateTime = call.Now,
            isWin = isWin,
            displayName = call.Account.DisplayName,
            avatarUrl = call.Account.AvatarUrl,
            opponentPlayfabId = call.PlayerId,
            prevRank = prevRank,
            newRank = arena.rank,
            opponentRank = int.TryParse(challengerRank.Split('/')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var position) ? position : 0,
        };
        ModeClaims.InsertRecord(arena, record, Configs.mainConfig.arena_duel_records);
        theirs.Save();
    }
}
