using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>The player's quests, the idle gold generators.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class QuestModel : IPersistentModel
{
    [JsonProperty, JsonConverter(typeof(ListContentsConverter))] public List<QuestItem> quests { get; } = [];

    public QuestItem? GetQuest(string id) => quests.Find(q => string.Equals(q.id, id, StringComparison.Ordinal));

    /// <summary>
    /// Adds the quests of <paramref name="ids"/> (the table's, in its order) that the player does not hold yet, at
    /// level 0: a quest is listed, not bought, from the start, and buying it raises it to level 1.
    /// </summary>
    public int AddMissing(IEnumerable<string> ids)
    {
        var added = 0;
        foreach (var id in ids)
        {
            if (GetQuest(id) is null)
            {
                quests.Add(new QuestItem { id = id });
                added++;
            }
        }
        return added;
    }

    public void SetQuest(string id, int level)
    {
        if (GetQuest(id) is { } quest)
        {
            quest.level = level;
        }
    }

    /// <summary>
    /// Takes over the back end's copy. Quests both hold keep their objects and take the other's level and timer, so
    /// bound screens stay bound; quests only the other holds are added, quests it lacks are dropped; the order
    /// becomes the other's.
    /// </summary>
    public void InitWith(QuestModel other)
    {
        var merged = new List<QuestItem>(other.quests.Count);
        foreach (var theirs in other.quests)
        {
            if (GetQuest(theirs.id) is { } own && !merged.Contains(own))
            {
                own.level = theirs.level;
                own.coolDown = theirs.coolDown;
                merged.Add(own);
            }
            else
            {
                merged.Add(theirs);
            }
        }
        quests.Clear();
        quests.AddRange(merged);
    }
}
