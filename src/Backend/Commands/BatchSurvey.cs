namespace Backend.Commands;

/// <summary>
/// What the whole batch claims, read before any of it is applied: the boss wins by stage that may unlock the next
/// ones, the kills that bound guide steps, the stages it unlocks and the quest levels it buys (a payout may name a
/// level bought later in the batch, since merged records travel first).
/// </summary>
internal sealed class BatchSurvey
{
    private readonly List<int> _claimedUnlocks = [];
    private readonly HashSet<int> _bossWinsAt = [];
    private readonly Dictionary<string, long> _questLevelsBought = new(StringComparer.Ordinal);

    public long Kills { get; private set; }

    public IReadOnlyList<int> ClaimedUnlocks => _claimedUnlocks;

    /// <summary>Whether the batch claims a boss win at the stage <paramref name="location"/>.</summary>
    public bool ClaimsBossWinAt(int location) => _bossWinsAt.Contains(location);

    public void AddBossWins(int location, int wins)
    {
        if (wins > 0)
        {
            _bossWinsAt.Add(location);
        }
    }

    public void AddKills(long kills) => Kills += kills;

    public void AddClaimedUnlock(int location) => _claimedUnlocks.Add(location);

    public void AddQuestLevels(string questId, long levels) =>
        _questLevelsBought[questId] = _questLevelsBought.GetValueOrDefault(questId) + levels;

    public long QuestLevelsBought(string questId) => _questLevelsBought.GetValueOrDefault(questId);
}
