/*
 * Guards the arithmetic of the currency model: which amounts Add and Subtract accept, how SetValue
 * treats values that are not finite, and what subscribers see. Add and Subtract answer with a
 * flag, and a refusal must leave the balance as it was, so the tables check both. Currencies the
 * model does not know raise an exception instead of returning false.
 */
using Game.Rules.Models;
using R3;

namespace Game.Tests.Game.Models;

public sealed class CurrencyModelTests
{
    private static CurrencyModel WithGold(double gold)
    {
        var model = new CurrencyModel();
        model.SetValue(VirtualCurrency.GD, gold);
        return model;
    }

    /// <summary>
    /// Spending the exact balance is allowed and zero succeeds without effect. NaN needs its own
    /// row because comparisons with it are false, so a plain check for too little money would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 100.0001, false, 100)]
    [InlineData(100, 0, true, 100)]
    [InlineData(100, -5, false, 100)]
    [InlineData(100, double.NaN, false, 100)]
    [InlineData(100, double.PositiveInfinity, false, 100)]
    public void Subtract_takes_only_a_covered_non_negative_amount(double balance, double amount, bool ok, double after)
    {
        var model = WithGold(balance);

        Assert.Equal(ok, model.Subtract(VirtualCurrency.GD, amount, ChangeMoneySource.shop));
        Assert.Equal(after, model.gold);
    }

    /// <summary>
    /// Positive infinity is accepted and capped at the largest double. Two maximum values add up to
    /// infinity and end at the same cap, so a balance stays finite.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true, 150)]
    [InlineData(100, 0, true, 100)]
    [InlineData(100, -50, false, 100)]
    [InlineData(100, double.NaN, false, 100)]
    [InlineData(100, double.NegativeInfinity, false, 100)]
    [InlineData(100, double.PositiveInfinity, true, double.MaxValue)]
    [InlineData(double.MaxValue, double.MaxValue, true, double.MaxValue)]
    public void Add_refuses_NaN_and_negative_amounts_and_keeps_the_balance(double balance, double amount, bool ok, double after)
    {
        var model = WithGold(balance);

        Assert.Equal(ok, model.Add(VirtualCurrency.GD, amount, ChangeMoneySource.kill_monster));
        Assert.Equal(after, model.gold);
    }

    [Fact]
    public void Set_value_clamps_infinities_and_ignores_NaN()
    {
        var model = WithGold(7);

        model.SetValue(VirtualCurrency.GD, double.NaN);
        Assert.Equal(7, model.gold);
        model.SetValue(VirtualCurrency.GD, double.NegativeInfinity);
        // SetValue stores negative amounts, unlike Add, so the lower infinity is clamped to the
        // smallest double and not to zero.
        Assert.Equal(double.MinValue, model.gold);
    }

    [Fact]
    public void Every_store_publishes_even_an_unchanged_balance()
    {
        var model = WithGold(10);
        var seen = new List<double>();
        using var _ = model.goldRx.Subscribe(v => seen.Add(v));

        model.SetValue(VirtualCurrency.GD, 10);
        model.SetValue(VirtualCurrency.GD, 10);

        // The first 10 comes from subscribing, which delivers the current value at once. The other
        // two are the stores, which would be missing if equal values were suppressed.
        Assert.Equal([10, 10, 10], seen);
    }

    [Theory]
    [InlineData(VirtualCurrency.undefined)]
    [InlineData(VirtualCurrency.Count)]
    [InlineData((VirtualCurrency)42)]
    public void A_currency_outside_the_nine_is_not_implemented(VirtualCurrency type)
    {
        var model = new CurrencyModel();

        Assert.Throws<NotImplementedException>(() => model.GetValue(type));
        Assert.Throws<NotImplementedException>(() => model.Add(type, 1, ChangeMoneySource.shop));
        Assert.Throws<NotImplementedException>(() => model.Subtract(type, 1, ChangeMoneySource.shop));
    }

    [Fact]
    public void Codes_map_to_their_own_balances()
    {
        var model = PopulatedModels.Currency();

        // Each balance in the populated model has its own amount, so two codes mapped to the same
        // field would be noticed.
        Assert.Equal(100.25, model.gem);
        Assert.Equal(101.25, model.gold);
        Assert.Equal(108.25, model.rubyKey);
        Assert.True(model.IsEnough(VirtualCurrency.RK, 108.25));
        Assert.False(model.IsEnough(VirtualCurrency.RK, 108.26));
    }

    [Fact]
    public void InitWith_sets_only_the_codes_it_holds()
    {
        var model = PopulatedModels.Currency();

        // The unknown code XX is passed over without an error, and the empty dictionary afterwards
        // clears nothing.
        model.InitWith(new Dictionary<string, double> { ["GD"] = 500, ["XX"] = 9 });
        model.InitWith(new Dictionary<string, double>());

        Assert.Equal(500, model.gold);
        Assert.Equal(100.25, model.gem);
    }
}
