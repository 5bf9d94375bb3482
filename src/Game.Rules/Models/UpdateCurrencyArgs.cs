namespace Game.Rules.Models;

/// <summary>Argument of the currency-update command: the currency and the amount added.</summary>
public sealed class UpdateCurrencyArgs
{
    public VirtualCurrency virtualCurrency;
    public double amount;
}
