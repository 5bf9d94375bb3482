using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>Guide-mission counter steps not yet sent to the back end, by type name.</summary>
public sealed class GuideMissionRequiredArgs
{
    public Dictionary<string, int> requiredDic = [];

    public void Add(GuideMissionType type, int amount)
    {
        var key = type.ToString();
        requiredDic[key] = requiredDic.GetValueOrDefault(key) + amount;
    }

    public void Clear() => requiredDic.Clear();

    public GuideMissionRequiredArgs Clone() => new() { requiredDic = new Dictionary<string, int>(requiredDic) };
}
