using Game.Rules.Modes;

namespace Game.Tests.Game.Modes;

public sealed class ArenaDuelRulesTests
{
    [Theory]
    [InlineData(100, 100, true)] // a tie is the player's
    [InlineData(101, 100, true)]
    [InlineData(0, 0, true)]
    [InlineData(99, 100, false)]
    public void The_player_wins_on_more_damage_or_a_tie(double dealt, double taken, bool win) =>
        Assert.Equal(win, ArenaDuelRules.IsWin(dealt, taken));

    [Theory]
    [InlineData(true, 5000, 4000, 1000, 1000, 30, true)]
    [InlineData(false, 0, 0, 1000, 1000, 0, false)] // a tie of a one-frame duel is a win, not a defeat
    [InlineData(true, 0, 0, 1000, 1000, 0, true)]
    [InlineData(true, 5000, 0, 1000, 1000, 30, false)] // the opponent always deals something in 30 s
    [InlineData(true, 1e9, 10, 1000, 1000, 30, false)] // beyond what the hero reaches
    [InlineData(false, 10, 1e9, 1000, 1000, 30, true)] // the opponent's total may run past its stored power: it only costs the player
    [InlineData(true, 600_000, 500_000, 1000, 1000, 30, true)]
    [InlineData(true, 100, 50_000, 100, 1_000_000_000, 30, false)] // a hero a thousand times weaker cannot win
    [InlineData(false, -1, 10, 1000, 1000, 30, false)]
    public void A_report_is_reachable_only_within_both_heroes_bounds(bool isWin, double dealt, double taken, double power, double opponentPower, double seconds, bool reachable) =>
        Assert.Equal(reachable, ArenaDuelRules.IsReachable(isWin, dealt, taken, power, opponentPower, seconds));

    [Theory]
    [InlineData(true, 30, 50, 10)]
    [InlineData(false, 5, 0, 10)]
    public void A_duel_moves_both_heroes_trophies_and_none_below_zero(bool isWin, long before, long challenger, long defender) =>
        Assert.Equal((challenger, defender), (
            ArenaDuelRules.Apply(before, ArenaDuelRules.TrophyChange(isWin).challenger),
            ArenaDuelRules.Apply(isWin ? 20 : 5, ArenaDuelRules.TrophyChange(isWin).defender)));
}
