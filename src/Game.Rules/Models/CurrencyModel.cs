using Game.Rules.Extentions.Tessaly;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The player's nine balances. Every earning and spending path goes through <see cref="Add"/> and <see cref="Subtract"/>.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class CurrencyModel : IPersistentModel
{
    public ReactiveProperty<MEncryptedDouble> goldRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> soulRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> gemRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> arenaGemRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> defenseGemRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> raidGemRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> foodRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> boneRx { get; } = new(0.0);
    public ReactiveProperty<MEncryptedDouble> rubyKeyRx { get; } = new(0.0);

    [JsonProperty, StoredRange(0)] public double gold { get => goldRx.Value; set => goldRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double gem { get => gemRx.Value; set => gemRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double soul { get => soulRx.Value; set => soulRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double arenaGem { get => arenaGemRx.Value; set => arenaGemRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double defenseGem { get => defenseGemRx.Value; set => defenseGemRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double raidGem { get => raidGemRx.Value; set => raidGemRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double food { get => foodRx.Value; set => foodRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double bone { get => boneRx.Value; set => boneRx.OnNext(value); }
    [JsonProperty, StoredRange(0)] public double rubyKey { get => rubyKeyRx.Value; set => rubyKeyRx.OnNext(value); }

    public ReactiveProperty<MEncryptedDouble> Get(VirtualCurrency type) => type switch
    {
        VirtualCurrency.GM => gemRx,
        VirtualCurrency.GD => goldRx,
        VirtualCurrency.SL => soulRx,
        VirtualCurrency.AM => arenaGemRx,
        VirtualCurrency.DM => defenseGemRx,
        VirtualCurrency.BE => boneRx,
        VirtualCurrency.FD => foodRx,
        VirtualCurrency.RG => raidGemRx,
        VirtualCurrency.RK => rubyKeyRx,
        _ => throw new NotImplementedException($"{nameof(VirtualCurrency)}.{type}"),
    };

    public double GetValue(VirtualCurrency type) => Get(type).Value;

    public bool IsEnough(VirtualCurrency type, double amount) => amount <= GetValue(type);

    /// <summary>Stores a balance; infinities become the largest finite double of their sign and NaN stores nothing.</summary>
    public void SetValue(VirtualCurrency type, double amount)
    {
        if (double.IsPositiveInfinity(amount))
        {
            amount = double.MaxValue;
        }
        else if (double.IsNegativeInfinity(amount))
        {
            amount = double.MinValue;
        }
        else if (double.IsNaN(amount))
        {
            return;
        }
        // Publish on every store, also of an unchanged amount: the flush watcher counts stores, not changes.
        Get(type).OnNext(amount);
    }

    /// <summary>Adds a non-negative amount. NaN and negative amounts are refused (false) and leave the balance as it was.</summary>
    public bool Add(VirtualCurrency type, double amount, ChangeMoneySource source)
    {
        var balance = GetValue(type);
        if (double.IsNaN(amount) || amount < 0)
        {
            return false;
        }
        SetValue(type, balance + amount);
        return true;
    }

    /// <summary>Takes a non-negative amount the balance covers; anything else is refused and changes nothing.</summary>
    public bool Subtract(VirtualCurrency type, double amount, ChangeMoneySource source)
    {
        var balance = GetValue(type);
        if (double.IsNaN(amount) || double.IsNaN(balance) || amount < 0 || balance < amount)
        {
            return false;
        }
        SetValue(type, balance - amount);
        return true;
    }

    /// <summary>Loads balances keyed by currency code; codes the map lacks keep their balance, unknown keys are ignored.</summary>
    public void InitWith(IReadOnlyDictionary<string, double> currencyData)
    {
        for (var type = VirtualCurrency.GM; type <= VirtualCurrency.RK; type++)
        {
            if (currencyData.TryGetValue(type.ToString(), out var value))
            {
                SetValue(type, value);
            }
        }
    }

    /// <summary>The back end's record form: currency code to balance.</summary>
    public Dictionary<string, double> ToRecord()
    {
        var record = new Dictionary<string, double>();
        for (var type = VirtualCurrency.GM; type <= VirtualCurrency.RK; type++)
        {
            record[type.ToString()] = GetValue(type);
        }
        return record;
    }
}
