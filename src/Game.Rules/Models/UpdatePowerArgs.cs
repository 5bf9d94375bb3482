using Newtonsoft.Json;

namespace Game.Rules.Models;

/// <summary>The hero's latest power per mode between two flushes of the command queue.</summary>
public sealed class UpdatePowerArgs
{
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public double? power;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public double? powerArena;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public double? powerDefense;

    /// <summary>Records a mode's power; 0 and modes without a field are ignored.</summary>
    public void SetPower(GameMode mode, double powerValue)
    {
        if (powerValue == 0)
        {
            return;
        }
        switch (mode)
        {
            case GameMode.Defense:
                powerDefense = powerValue;
                break;
            case GameMode.Arena:
                powerArena = powerValue;
                break;
            case GameMode.Normal:
                power = powerValue;
                break;
        }
    }

    public double? GetPower(GameMode mode) => mode switch
    {
        GameMode.Defense => powerDefense,
        GameMode.Arena => powerArena,
        GameMode.Normal => power,
        _ => null,
    };

    /// <summary>The modes that have a value, in the order Defense, Normal, Arena.</summary>
    [JsonIgnore]
    public Dictionary<GameMode, double> powerDic
    {
        get
        {
            var map = new Dictionary<GameMode, double>();
            foreach (var mode in (ReadOnlySpan<GameMode>)[GameMode.Defense, GameMode.Normal, GameMode.Arena])
            {
                if (GetPower(mode) is { } value)
                {
                    map[mode] = value;
                }
            }
            return map;
        }
    }

    public UpdatePowerArgs Clone() => new() { power = power, powerArena = powerArena, powerDefense = powerDefense };
}
