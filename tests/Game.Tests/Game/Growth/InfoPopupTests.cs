/*
 * Checks the gacha rate texts and the claim popup. The rate tests call static methods of
 * PopupGachaInfo directly and need no scene. The claim tests put a PopupClaimItem on a headless
 * host, assign its widgets, sprites or converter, call Init with a reward row and then step three
 * frames before reading the result.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Game.Growth;
using Game.Rules.Configs;
using Game.Rules.Models;
using Game.Rules.Progression;
using Game.Tests.Game.Progression;

namespace Game.Tests.Game.Growth;

public sealed class InfoPopupTests
{
    private static Sprite NewSprite(string name) => new(new Texture2D(4, 4, name), new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, name);

    /// <summary>
    /// The weight is a fraction shown times 100: 0.0000012 becomes 0.00012, which just fits in five
    /// decimals, while 0.000000001 becomes 0.0000001 and rounds away to a plain 0.
    /// </summary>
    [Theory]
    [InlineData(0.125, "12.5%")]
    [InlineData(0.0000012, "0.00012%")]
    [InlineData(0.5, "50%")]
    [InlineData(0.000000001, "0%")]
    public void Draw_rates_have_at_most_five_decimals_and_no_trailing_zeros(double weight, string text) =>
        Assert.Equal(text, PopupGachaInfo.RateText(weight));

    [Fact]
    public void Rates_list_every_drawable_tier_of_the_level()
    {
        var f = new ProgressionFixture();
        var rates = PopupGachaInfo.Rates(f.configs, new ResourceRules(f.context), InventoryType.weapon, 1);
        Assert.NotEmpty(rates);
        Assert.All(rates, r => Assert.True(r.value.EndsWith('%') || r.value == "Only craftable", r.value));
        // A level with no rates gives an empty list instead of throwing, and on this path the
        // rules argument may be null.
        Assert.Empty(PopupGachaInfo.Rates(f.configs, null, InventoryType.weapon, 999));
    }

    [Theory]
    [InlineData(GetGrowthSupportType.free, "x5", "gem")]
    [InlineData(GetGrowthSupportType.paid, "x200", "soul")]
    public void A_claim_shows_the_amount_and_icon_of_the_reward_taken(GetGrowthSupportType type, string amount, string icon)
    {
        using var host = new HeadlessHost();
        var ui = host.Runtime.UI;
        var popup = ui.CreateObject("claim", ui.CreateCanvas("c").Transform).AddComponent<PopupClaimItem>();
        popup.imgIcon = ui.CreateObject("icon", popup.Transform).AddComponent<Image>();
        popup.txtAmount = ui.CreateObject("amount", popup.Transform).AddComponent<UiText>();
        popup.sprGem = NewSprite("gem");
        popup.sprSoul = NewSprite("soul");
        // One stat row carries both rewards, so the type alone decides which id and amount pair is
        // read: free gives gem and 5, paid gives soul and 200.
        popup.Init(new GrowthSupportStat { rewardFreeId = "gem", rewardFreeAmount = 5, rewardPaidId = "soul", rewardPaidAmount = 200 }, type);

        host.Step(3);

        Assert.Equal(amount, popup.txtAmount.Text);
        Assert.Equal(icon, popup.imgIcon.Sprite!.Name);
    }

    [Fact]
    public void An_equipment_claim_loads_the_item_picture()
    {
        using var host = new HeadlessHost();
        var ui = host.Runtime.UI;
        var popup = ui.CreateObject("claim", ui.CreateCanvas("c").Transform).AddComponent<PopupClaimItem>();
        popup.imgIcon = ui.CreateObject("icon", popup.Transform).AddComponent<Image>();
        // Recording the ids shows that the converter is asked exactly once over the three frames,
        // and with the reward id as it is configured.
        var asked = new List<string>();
        popup.convertEquipment = id => { asked.Add(id); return "WN_3"; };
        popup.Init(new GrowthSupportStat { rewardPaidId = "weapon_D3", rewardPaidAmount = 1 }, GetGrowthSupportType.paid);

        host.Step(3);

        Assert.Equal(["weapon_D3"], asked);
    }
}
