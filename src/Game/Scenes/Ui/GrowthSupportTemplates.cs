/*
 * Builds two popups object by object and registers each builder under the address of its popup
 * class. The side panel gets a tab, a mark and a scrolling list for each entry of Tracks, and the
 * lists share one row template whose rows pair a free cell with a paid one. The builders set
 * sizes, pictures and starting texts and hand the parts to presenter components; they add no press
 * handlers and fill in no amounts. Placement mostly goes through HeroGrowthTemplates, where x runs
 * right and y runs down from the parent's top-left corner.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Game.Game.Growth;
using Game.Game.Missions;
using Game.Game.UICore;
using Game.Rules.Configs;
using static Game.Scenes.Ui.HeroGrowthTemplates;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The growth-support side panel with its three ladders, and the popup of one claimed milestone reward.</summary>
public static class GrowthSupportTemplates
{
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f);
    private static readonly Color CellColor = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Premium = new(0.5f, 0.34f, 0.72f);

    /// <summary>
    /// Used both for the row's rect and for its preferred height, which have to agree. The cells
    /// are 80 high and start at 8, so 96 leaves 8 free below them as well.
    /// </summary>
    public const float RowHeight = 96f;

    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupGrowthSupport>(runtime, GrowthSupport);
        Register<PopupClaimItem>(runtime, ClaimItem);
    }

    /// <summary>
    /// Inside this method T is the popup type and hides the text lookup T declared below. The same
    /// type gives both the address and the template's name.
    /// </summary>
    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    /// <summary>
    /// The position in this array is the tab index: buttons, marks and lists are added in this
    /// order and stay parallel. It holds keys and fallbacks, not finished texts, so the language is
    /// read when the popup is built and not when the class is first used.
    /// </summary>
    private static readonly (GrowthSupportType type, string key, string label)[] Tracks =
    [
        (GrowthSupportType.monster, "text_popup_growthpass_tab_monsterpass", "Monster pass"),
        (GrowthSupportType.stage, "text_popup_growthpass_tab_stagepass", "Stage pass"),
        (GrowthSupportType.power, "text_popup_growthpass_tab_powerpass", "Power pass"),
    ];

    private static void GrowthSupport(GameObject root)
    {
        var (content, close) = SidePanel(root, T("text_popup_growthpass_title", "Growth support"));
        Painted(close);
        Common(root, content, close);
        var popup = root.AddComponent<PopupGrowthSupport>();
        for (var i = 0; i < Tracks.Length; i++)
        {
            // Tabs are 180 wide at a step of 190, so they start at 20, 210 and 400, and the mark
            // added next sits 2 below its own tab.
            popup.buttonItems.Add(Painted(Btn("Tab" + i, content, 20 + i * 190, 58, 180, 38, T(Tracks[i].key, Tracks[i].label), PanelLight)));
            popup.goSelects.Add(Panel("Selected" + i, content, 20 + i * 190, 98, 180, 4, UiKit.Gold).GameObject);
        }
        popup.txtCurrent = Text("Current", content, 20, 110, 480, 32, "", 18, UiKit.Text);
        popup.btnAddGem = Painted(Btn("AddGem", content, Width - 190, 108, 170, 36, T("text_popup_setting_btn_addgem", "Get gems"), Accent));
        Text("FreeHeader", content, 360, 150, 170, 24, T("text_popup_growthpass_header_free", "Free"), 16, Muted, TextAnchor.MiddleCenter).Bold = true;
        Text("PaidHeader", content, 550, 150, 170, 24, T("text_popup_growthpass_header_premium", "Premium"), 16, UiKit.Gold, TextAnchor.MiddleCenter).Bold = true;
        // Made once, before the loop, and handed to the three containers, so a change in Row
        // reaches every ladder.
        var rowTemplate = Template("GroupGrowthSupport", Row);
        for (var i = 0; i < Tracks.Length; i++)
        {
            var list = MissionTemplates.ScrollList("List" + i, content, 20, 178, Width - 40, 522, 6);
            // ScrollList returns the object that receives the rows. The container goes on that
            // object's parent, one level above the rows it manages, and so the list must have a
            // parent by now.
            var container = list.GameObject.Transform.Parent!.GameObject.AddComponent<ContainerGrowthSupport>();
            container.trfContainer = list;
            container.groupGrowthSupport = rowTemplate;
            container.growthSupportType = Tracks[i].type;
            popup.containerItems.Add(container);
        }
    }

    private static void Row(GameObject root)
    {
        var width = Width - 52;
        var rect = Rect(root);
        // The rect gives the row its size of 708 by 96; the layout element repeats the height for
        // the list's layout.
        rect.Set(TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(width, RowHeight));
        root.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        Image(rect, RowColor);
        var row = root.AddComponent<GroupGrowthSupport>();
        row.sldProgress = Bar(rect, 16, 60, 300, 14, UiKit.Good);
        // The cells are 170 wide, so this one covers 336 to 506 and the paid one 526 to 696 of a
        // 708-wide row.
        row.freeGrowthSupport = Cell(rect, "Free", 336, global::Game.Rules.Models.GetGrowthSupportType.free, PanelLight);
        row.paidGrowthSupport = Cell(rect, "Paid", 526, global::Game.Rules.Models.GetGrowthSupportType.paid, Premium);
        // The requirement is the free cell's text; both cells name the same one.
        row.freeGrowthSupport.txtRequired = Text("Required", rect, 16, 14, 300, 36, "", 18, UiKit.Text);
        row.freeGrowthSupport.txtRequired.Bold = true;
    }

    /// <summary>
    /// Builds one reward button. The children are stacked in the order they are made: icon and
    /// amount, then the dark cover, then the check mark, which must come last to stay bright above
    /// the cover.
    /// </summary>
    private static RewardGrowthSupport Cell(RectTransform row, string name, float x, global::Game.Rules.Models.GetGrowthSupportType kind, Color color)
    {
        var button = Btn(name, row, x, 8, 170, 80, "", color);
        Framed(button.GetComponent<Image>()!, "Sprites/UI/panel.png", 14f);
        var cell = button.GameObject.AddComponent<RewardGrowthSupport>();
        cell.getGrowthSupport = kind;
        cell.btnGet = button;
        cell.imgIcon = Icon("Icon", button.Transform, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(48, 48), CurrencyIcon("gem"));
        cell.txtAmount = Label("Amount", button.Transform, new Vector2(0f, 0.5f), new Vector2(118, 0), new Vector2(90, 36), "", 20, UiKit.Text);
        cell.txtAmount.Bold = true;
        Icons(cell, button.Transform);
        // The cover takes no raycasts, so a press still reaches the button beneath it.
        var black = Image(Stretch("Black", button.Transform), new Color(0f, 0f, 0f, 0.55f), raycast: false);
        cell.goBlack = black.GameObject;
        var done = Icon("Done", button.Transform, Center, Vector2.Zero, new Vector2(52, 52), "Sprites/UI/check_green.png");
        cell.goDone = done.GameObject;
        done.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Gives the cell its currency sprites up front, so the presenter can switch pictures without
    /// loading. The transform is only passed on to Picture; nothing is created under it here.
    /// </summary>
    private static void Icons(RewardGrowthSupport cell, Transform anyObject)
    {
        cell.sprGem = Picture(anyObject, CurrencyIcon("gem"));
        cell.sprSoul = Picture(anyObject, CurrencyIcon("soul"));
        cell.sprBone = Picture(anyObject, CurrencyIcon("bone"));
        cell.sprFood = Picture(anyObject, CurrencyIcon("food"));
        cell.sprTicketArena = Picture(anyObject, CurrencyIcon("ticket_arena"));
        cell.sprTicketDefense = Picture(anyObject, CurrencyIcon("ticket_defense"));
        cell.sprTicketRaid = Picture(anyObject, CurrencyIcon("ticket_raid"));
        cell.sprTicketWar = Picture(anyObject, CurrencyIcon("ticket_war"));
    }

    /// <summary>
    /// A box of 420 by 300 in the middle of the screen, so it sets up its own root, backdrop and
    /// CommonPopupPresenter instead of calling SidePanel and Common. The icon starts as a gem and
    /// the amount empty until PopupClaimItem has a reward to show.
    /// </summary>
    private static void ClaimItem(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Framed(Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(420, 300), UiKit.Panel)).RectTransform;
        var common = root.AddComponent<CommonPopupPresenter>();
        common.content = content;
        Label("Title", content, Top, new Vector2(0, -40), new Vector2(380, 40), T("text_popup_claim_title", "Claimed!"), 26, UiKit.Gold).Bold = true;
        var claim = root.AddComponent<PopupClaimItem>();
        claim.imgIcon = Icon("Icon", content, Center, new Vector2(0, 18), new Vector2(84, 84), CurrencyIcon("gem"));
        claim.txtAmount = Label("Amount", content, Center, new Vector2(0, -50), new Vector2(300, 36), "", 24, UiKit.Text);
        claim.txtAmount.Bold = true;
        claim.sprGem = Picture(content, CurrencyIcon("gem"));
        claim.sprSoul = Picture(content, CurrencyIcon("soul"));
        claim.sprBone = Picture(content, CurrencyIcon("bone"));
        claim.sprFood = Picture(content, CurrencyIcon("food"));
        claim.sprTicketArena = Picture(content, CurrencyIcon("ticket_arena"));
        claim.sprTicketDefense = Picture(content, CurrencyIcon("ticket_defense"));
        claim.sprTicketRaid = Picture(content, CurrencyIcon("ticket_raid"));
        claim.sprTicketWar = Picture(content, CurrencyIcon("ticket_war"));
        common.btnClose = [Painted(Button("Ok", content, Bottom, new Vector2(0, 44), new Vector2(180, 52), T("text_popup_btn_ok", "OK"), Good, 20))];
    }
}
