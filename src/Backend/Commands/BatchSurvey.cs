namespace Backend.Commands;

/// <summary>
/// What the whole batch claims, read before any of it is applied: the boss wins that may unlock stages, the kills
/// that bound guide steps, the stages it unlocks and the quest levels it buys (a payout may name a level bought
/// later in the batch, since merged records travel first).
/// </summary>
internal sealed class BatchSurvey
{
    private readonly List<int> _claimedUnlocks = [];
    private readonly Dictionary<string, long> _questLevelsBought = new(StringComparer.Ordinal);

    /// <summary>How many stages the batch may unlock: one for each boss win and one more for a win sent in the batch before.</summary>
    public int Unlocks { get; private set; } = 1;

    public long Kills { get; private set; }

    public IReadOnlyList<int> ClaimedUnlocks => _claimedUnlocks;

    public void AddBossWins(int wins) => Unlocks = (int)Math.Min(int.MaxValue, (long)Unlocks + Math.Max(0, wins));

    public void AddKills(long kills) => Kills += kills;

    public void AddClaimedUnlock(int location) => _claimedUnlocks.Add(location);

    public void AddQuestLevels(string questId, long levels) =>
        _questLevelsBought[questId] = _questLevelsBought.GetValueOrDefault(questId) + levels;

    public long QuestLevelsBought(string questId) => _questLevelsBought.GetValueOrDefault(questId);
}
