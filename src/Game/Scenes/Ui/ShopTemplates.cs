using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Game.Configs;
using Game.Game.Shop;
using Game.Game.UICore;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The shop's popup: its tab strip, the gem tab's exchange row and the gold tab's rows.</summary>
public static class ShopTemplates
{
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f);

    private const float RowHeight = 96f;
    private const int GoldPacks = 3;

    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(PopupTemplates.Address<PopupShop>(), Template(nameof(PopupShop), Shop));
    }

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    private static void Shop(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, new Color(0f, 0f, 0f, 0.45f));
        var content = Image(Rect("Content", root.Transform, TopRight, Vector2.Zero, new Vector2(Width, 720)), UiKit.Panel).RectTransform;
        content.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(Width, 0));
        Text("Title", content, 20, 12, 300, 36, T("text_popup_shop_title", "Shop"), 26, UiKit.Gold).Bold = true;
        var close = Btn("Close", content, Width - 60, 14, 44, 34, "X", Warn);
        Icon("RubyKey", content, TopLeft, new Vector2(Width - 250, -31), new Vector2(30, 30), CurrencyIcon("rubyKey"));
        var shop = root.AddComponent<PopupShop>();
        shop.txtRubyKey = Text("RubyKeyAmount", content, Width - 230, 14, 150, 34, "0", 22, UiKit.Text);
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        popup.animType = PopupTransitionAnimType.MoveRightToLeft;
        popup.btnClose = [close];
        shop.popup = popup;
        shop.tab = root.AddComponent<TabPresenter>();
        string[] names = [T("text_popup_shop_tab_package", "Packs"), T("text_popup_shop_tab_gem", "Gems"), T("text_popup_shop_tab_gold", "Gold")];
        var listWidth = Width - 40;
        var pages = new List<RectTransform>();
        for (var i = 0; i < names.Length; i++)
        {
            var page = At("Page" + i, content, 20, 108, listWidth, 590);
            pages.Add(page);
            shop.tabs.Add(new TabItemCfg
            {
                btnSelect = Btn("Tab" + i, content, 20 + i * 190, 58, 180, 34, names[i], PanelLight),
                objSelect = Panel("Selected" + i, content, 20 + i * 190, 94, 180, 4, UiKit.Gold).GameObject,
                objPanel = page.GameObject,
            });
        }
        Text("ComingSoon", pages[0], 0, 0, listWidth, 80, T("text_popup_comming_soon", "Coming soon"), 24, Muted, TextAnchor.MiddleCenter);
        GemRubyRow(New("GemExchange", pages[1], 0, listWidth));
        for (var pack = 1; pack <= GoldPacks; pack++)
        {
            GoldRow(New("Gold" + pack, pages[2], (pack - 1) * (RowHeight + 10), listWidth), pack);
        }
    }

    private static (GameObject root, RectTransform rect, float width) New(string name, Transform parent, float y, float width)
    {
        var rect = At(name, parent, 0, y, width, RowHeight);
        Image(rect, RowColor);
        return (rect.GameObject, rect, width);
    }

    private static void GoldRow((GameObject root, RectTransform rect, float width) row, int packId)
    {
        var gold = row.root.AddComponent<ShopGoldPresenter>();
        gold.packId = packId;
        Icon("Icon", row.rect, TopLeft, new Vector2(52, -48), new Vector2(64, 64), CurrencyIcon("gold"));
        gold.txtAmount = Text("Amount", row.rect, 100, 12, row.width - 330, 72, "", 22, UiKit.Gold);
        BuyArea(row, "gem", out gold.objCostParent, out gold.txtCost, out gold.txtUnlock, out gold.btnBuy);
    }

    private static void GemRubyRow((GameObject root, RectTransform rect, float width) row)
    {
        var gem = row.root.AddComponent<ShopGemRubyPresenter>();
        Icon("Icon", row.rect, TopLeft, new Vector2(52, -48), new Vector2(64, 64), CurrencyIcon("gem"));
        gem.txtAmount = Text("Amount", row.rect, 100, 12, row.width - 330, 72, "", 22, UiKit.Text);
        BuyArea(row, "rubyKey", out var costGroup, out gem.txtCost, out gem.txtUnlock, out gem.btnBuy);
        gem.objCostIcon = costGroup.Transform.Find("CostIcon")!.GameObject;
    }

    // The buy button carries the price (an icon and the number) or, while the row is locked, where it unlocks.
    private static void BuyArea((GameObject root, RectTransform rect, float width) row, string currency,
        out GameObject costGroup, out UiText txtCost, out UiText txtUnlock, out Button btnBuy)
    {
        btnBuy = Btn("Buy", row.rect, row.width - 220, 16, 204, 64, "", Good, 20);
        var cost = At("Cost", btnBuy.Transform, 0, 0, 204, 64);
        costGroup = cost.GameObject;
        Icon("CostIcon", cost, TopLeft, new Vector2(60, -32), new Vector2(30, 30), CurrencyIcon(currency));
        txtCost = Text("Cost", cost, 82, 0, 110, 64, "", 22, UiKit.Text);
        txtCost.Bold = true;
        txtUnlock = Text("Unlock", btnBuy.Transform, 8, 0, 188, 64, "", 15, Muted, TextAnchor.MiddleCenter);
    }
}
