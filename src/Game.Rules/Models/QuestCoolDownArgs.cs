namespace Game.Rules.Models;

/// <summary>The latest timer of each quest since the last send.</summary>
public sealed class QuestCoolDownArgs
{
    public Dictionary<string, double> coolDownDic = [];

    public QuestCoolDownArgs Clone() => new() { coolDownDic = new Dictionary<string, double>(coolDownDic) };
}
