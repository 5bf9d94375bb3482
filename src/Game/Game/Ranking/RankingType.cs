namespace Game.Game.Ranking;

/// <summary>The kinds of ranking page: normal progress, defence progress, arena trophies.</summary>
public enum RankingType
{
    Normal = 0,
    Defense = 1,
    Arena = 2,
}
