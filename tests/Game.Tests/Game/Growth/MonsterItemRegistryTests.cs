/*
 * Tests what registering a monster item costs and when the button allows it. Registry prices the
 * gem substitute, wires a ButtonRegistryPresenter and binds it to the screen; Select then gives an
 * item and publishes it as the selection, which makes the button work out its cost, label and
 * state. Missing items can be replaced by gems at a price per item, but only when that price is
 * positive and the balance covers the whole gap. The last test covers StatRegistryPresenter, which
 * totals the bonuses of registered items.
 */
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Tests.Game.Growth;

public sealed class MonsterItemRegistryTests
{
    private sealed class Registry : IDisposable
    {
        public readonly GrowthScreenFixture x = new();
        public readonly ButtonRegistryPresenter button;
        public readonly RegistryConfig row;

        public Registry(int price = 10)
        {
            // The row must be of tier 2, because the gem price set on the next line is stored
            // under a key for that tier.
            row = x.f.configs.registryConfigs.itemList.First(r => r.tier == 2);
            x.f.Main("registry_gem_substitute_tier_2", price);
            var root = x.Rect("registry", 0, 0, 400, 200);
            button = root.GameObject.AddComponent<ButtonRegistryPresenter>();
            button.btnRegistry = x.Button("register", 100, 100, root);
            button.txtButton = x.Text("label", root);
            button.txtMonsterItem = x.Text("items", root);
            button.txtGem = x.Text("gems", root);
            button.goGem = x.Mark("gem", root);
            button.goAddIcon = x.Mark("plus", root);
            button.goCost = x.Mark("cost", root);
            // Binding comes last, after the price and all widgets are set, since from here on the
            // button answers to the selection.
            button.Bind(x.screen);
        }

        /// <summary>C, the items the next level costs.</summary>
        public int C(InventoryItem item) => (int)row.registryStats.First(s => s.lv == item.lv + 1).cost;

        public InventoryItem Select(int lv, double amount, bool collected = true)
        {
            // The item is in the inventory before it is published, so the button sees its level,
            // amount and collected flag in one go.
            var item = x.f.Give(row.id, lv, amount, collected);
            x.screen.selectedMonsterItemRx.Value = item;
            return item;
        }

        public void Dispose() => x.Dispose();
    }

    /// <summary>
    /// Offsets are relative to the cost C. With a price of 10 and 3 items missing the gap costs 30
    /// gems: a balance of 30 shows all held items plus 30 gems, while 29 disables the button and
    /// shows the full C with no gems, since a gap is never covered in part.
    /// </summary>
    public static TheoryData<string, int, double, bool, string, bool> Costs => new()
    {
        // what the player holds: items relative to C, gems; whether the button works, what it shows, whether gems show.
        { "A = C", 0, 0, true, "C+0", false },
        { "short of 3, enough gems", -3, 30, true, "A+30", true },
        { "short of 3, one gem too few", -3, 29, false, "C+0", false },
        { "none held, no gems", -1000, 0, false, "C+0", false },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void The_cost_shows_what_a_registration_takes_and_registering_spends_exactly_that(string _, int offset, double gems, bool enabled, string shown, bool gemShown)
    {
        using var r = new Registry(price: 10);
        // The cost depends only on the level, so a throwaway item at level 0 gives C before the
        // real amount held is decided.
        var probe = new InventoryItem(r.row.id, 0, 0);
        var c = r.C(probe);
        // The offset of -1000 is clamped here to none held.
        var held = Math.Max(0, c + offset);
        r.x.f.state.currency.gem = gems;
        var item = r.Select(0, held);

        Assert.Equal(enabled, r.button.btnRegistry!.Interactable);
        // The shown text is a small code: a leading C means the full item cost and a leading A the
        // items held. An ending of +0 means no gems, and anything else the missing items times 10.
        var expectedItems = shown.StartsWith('C') ? c : held;
        var expectedGems = shown.EndsWith("+0", StringComparison.Ordinal) ? 0 : (c - held) * 10;
        Assert.Equal(expectedItems.ToString(System.Globalization.CultureInfo.InvariantCulture), r.button.txtMonsterItem!.Text);
        Assert.Equal(expectedGems.ToString(System.Globalization.CultureInfo.InvariantCulture), r.button.txtGem!.Text);
        Assert.Equal(gemShown, r.button.goGem!.ActiveSelf);
        Assert.Equal(gemShown, r.button.goAddIcon!.ActiveSelf);
        Assert.Equal("Register", r.button.txtButton!.Text);

        r.x.Click(r.button.btnRegistry);

        Assert.Equal(enabled ? [ButtonRegistryPresenter.desc] : [], r.x.confirms);
        Assert.Equal(enabled ? 1 : 0, item.lv);
        // In both enabled cases the held items are used up: either they equal the cost exactly, or
        // all of them go in and gems pay for the rest.
        Assert.Equal(enabled ? 0 : held, item.amount);
        Assert.Equal(gems - (enabled ? expectedGems : 0), r.x.f.state.currency.gem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_tier_without_a_gem_price_has_no_substitution_and_a_shortfall_is_never_free(int price)
    {
        using var r = new Registry(price);
        // The large balance leaves the missing price as the one thing that can stop the
        // registration.
        r.x.f.state.currency.gem = 1_000_000;
        var item = r.Select(0, 1);

        Assert.False(r.button.btnRegistry!.Interactable);
        Assert.False(r.button.goGem!.ActiveSelf);
        Assert.Equal(r.C(item).ToString(System.Globalization.CultureInfo.InvariantCulture), r.button.txtMonsterItem!.Text);
        // The rule is called directly as well, so the refusal does not depend on the button being
        // disabled.
        Assert.False(r.x.screen.inventoryRules.RegisterMonsterItem(item.id));
        Assert.Equal(0, item.lv);
        Assert.Equal(1_000_000, r.x.f.state.currency.gem);
    }

    [Fact]
    public void An_uncollected_item_stays_disabled_though_it_could_be_paid()
    {
        using var r = new Registry();
        var item = r.Select(0, 1000, collected: false);
        Assert.False(r.button.btnRegistry!.Interactable);

        // Changing the flag on the selected item refreshes the button without selecting it again.
        item.isCollected = true;
        Assert.True(r.button.btnRegistry.Interactable);
    }

    [Fact]
    public void At_the_highest_level_the_cost_hides_and_the_label_reads_max()
    {
        using var r = new Registry();
        r.Select(r.x.f.configs.registryConfigs.GetMaxLevel(r.row.id), 1000);

        Assert.False(r.button.goCost!.ActiveSelf);
        Assert.Equal("MAX", r.button.txtButton!.Text);
        Assert.False(r.button.btnRegistry!.Interactable);
    }

    [Fact]
    public void A_gem_balance_change_alone_refreshes_the_costs_and_the_button()
    {
        using var r = new Registry(price: 10);
        r.x.f.state.currency.gem = 0;
        var item = r.Select(0, 1);
        Assert.False(r.button.btnRegistry!.Interactable);

        // One item is held, so C - 1 are missing at 10 gems each, and the balance is set to
        // exactly that. Nothing else changes, so the refresh has to come from the gem balance.
        r.x.f.state.currency.gem = (r.C(item) - 1) * 10;

        Assert.True(r.button.btnRegistry.Interactable);
        Assert.True(r.button.goGem!.ActiveSelf);
        Assert.Equal("1", r.button.txtMonsterItem!.Text);
    }

    [Theory]
    [InlineData(0.125, "Increase ATK DMG: +12.5%")]
    [InlineData(0, "Increase ATK DMG: +0%")]
    public void The_stat_line_sums_the_bonus_of_its_kind_over_registered_items(double sum, string text)
    {
        using var x = new GrowthScreenFixture();
        var rows = x.f.configs.registryConfigs.itemList.Where(r => r.ceType == CEType.dmg_mult).Take(2).ToList();
        if (sum > 0)
        {
            // The two bonuses are set to 0.1 and 0.025 to add up to 0.125, shown as 12.5%. Both
            // items are given at level 1, whose bonus is at index 0. With a sum of 0 nothing is
            // given, and the line still shows +0%.
            rows[0].registryStats[0].amount = 0.1;
            rows[1].registryStats[0].amount = 0.025;
            foreach (var row in rows)
            {
                x.f.Give(row.id, lv: 1, amount: 0);
            }
        }
        var line = x.Rect("line", 0, 0, 100, 20).GameObject.AddComponent<StatRegistryPresenter>();
        line.txtStat = x.Text("text", line.Transform);
        line.screen = x.screen;
        x.Step();

        Assert.Equal(text, line.txtStat.Text);
    }
}
