using System.Globalization;

namespace Game.Rules.Configs;

/// <summary>One minion kind of a wave: its model name and how many a wave spawns.</summary>
public sealed class MinionModelConfig
{
    public string id = "";
    public int amount;
}

/// <summary>The monster line-up of a stage: minions by tier and the boss model.</summary>
public sealed class MonsterModelConfig
{
    public List<MinionModelConfig> lMinions { get; } = [];

    public string? bossModel;

    /// <summary>"amount_variant" becomes monster_{world:D2}-{tier:D2}.{variant}; a negative world leaves the prefix off.</summary>
    public void ParseMinion(string? txt, int tier, int world)
    {
        if (string.IsNullOrEmpty(txt))
        {
            return;
        }
        var (amount, variant) = Split(txt);
        var name = string.Create(CultureInfo.InvariantCulture, $"{tier:D2}.{variant}");
        if (world >= 0)
        {
            name = AppendWorldToMinion(name, world);
        }
        lMinions.Add(new MinionModelConfig { id = name, amount = amount });
    }

    /// <summary>"number_variant" becomes boss_{world:D2}-{number:D2}.{variant}.</summary>
    public void ParseBoss(string? txt, int world)
    {
        if (string.IsNullOrEmpty(txt))
        {
            return;
        }
        var (number, variant) = Split(txt);
        var name = string.Create(CultureInfo.InvariantCulture, $"{number:D2}.{variant}");
        bossModel = world >= 0 ? AppendWorldToBoss(name, world) : name;
    }

    public static string AppendWorldToMinion(string txt, int world) =>
        string.Create(CultureInfo.InvariantCulture, $"monster_{world:D2}-{txt}");

    public static string AppendWorldToBoss(string txt, int world) =>
        string.Create(CultureInfo.InvariantCulture, $"boss_{world:D2}-{txt}");

    private static (int number, string variant) Split(string txt)
    {
        var parts = txt.Split('_');
        if (parts.Length < 2)
        {
            throw new FormatException($"'{txt}' is not a monster written number_variant.");
        }
        return (ConfigParse.StrictInt(parts[0]), parts[1]);
    }
}
