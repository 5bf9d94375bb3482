/*
 * Supplies fixed rarity layouts, each looked up by one rarity. The table's constructor adds every
 * row itself, so OnReadImpl has nothing to take from a reader.
 */
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>The rarities a team grid of one rarity holds; the rows are built in code, not read.</summary>
public sealed class TeamGridConfig : IConfig
{
    public RarityType id;
    public RarityType[] rarityValues = [];

    public void OnReadImpl(IConfigReader reader)
    {
    }

    public string GetId() => id.ToString();
}

public sealed class TeamGridConfigTable : ConfigTable<TeamGridConfig>
{
    private const RarityType c = RarityType.common;
    private const RarityType r = RarityType.rare;
    private const RarityType e = RarityType.epic;
    private const RarityType l = RarityType.legend;

    public TeamGridConfigTable()
    {
        // Each row lists twelve rarities, and repeats act as weight: the common row holds each of
        // four rarities three times, while the epic row holds legend six times and no common.
        Add(new TeamGridConfig { id = c, rarityValues = [c, c, c, r, r, r, e, e, e, l, l, l] });
        Add(new TeamGridConfig { id = r, rarityValues = [c, c, r, r, e, e, l, l, e, e, l, l] });
        Add(new TeamGridConfig { id = e, rarityValues = [r, r, r, e, e, e, l, l, l, l, l, l] });
    }

    public override string FileName => "";
}
