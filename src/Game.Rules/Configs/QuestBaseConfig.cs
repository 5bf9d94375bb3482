using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A quest (a gold producer): its period in seconds, base yield and base upgrade cost.</summary>
public sealed class QuestBaseConfig : IConfig
{
    public string id = "";
    public int time;
    public double get;
    public double cost;

    public void OnReadImpl(IConfigReader reader)
    {
        id = reader.ReadString();
        time = reader.ReadInt();
        get = reader.ReadDouble();
        cost = reader.ReadDouble();
    }

    public string GetId() => id;
}

public sealed class QuestBaseConfigTable : ConfigTable<QuestBaseConfig>
{
    public override string FileName => "quest_lv1";
}
