using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Layout;
using Game.Game.Configs;
using Game.Game.UICore;
using static Game.Scenes.Ui.UiKit;

namespace Game.Scenes.Ui;

/// <summary>The templates of the interface core's panels and widgets beyond the common dialogs: stage selection and the fever reward.</summary>
public static class UiPartsTemplates
{
    public const float StageRowHeight = 96f;

    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register<PopupSelectNormalStage>(runtime, SelectNormalStage);
    }

    private static void Register<T>(EngineRuntime runtime, Action<GameObject> build) =>
        runtime.Templates.Register(PopupTemplates.Address<T>(), Template(typeof(T).Name, build));

    private static string T(string key, string fallback) => LanguageConfigs.Localize(key, fallback);

    private static readonly Color Row = new(0.18f, 0.2f, 0.27f);
    private static readonly Color LockShade = new(0.05f, 0.06f, 0.09f, 0.78f);

    private static void SelectNormalStage(GameObject root)
    {
        StretchRoot(root);
        Backdrop(root.Transform, Dim);
        var content = Box("Content", root.Transform, Center, Vector2.Zero, new Vector2(820, 640), Panel).RectTransform;
        var popup = root.AddComponent<CommonPopupPresenter>();
        popup.content = content;
        var stages = root.AddComponent<PopupSelectNormalStage>();
        stages.popup = popup;

        stages.btnPrevious = Button("Previous", content, Top, new Vector2(-230, -44), new Vector2(64, 52), "<", PanelLight, 28);
        stages.btnNext = Button("Next", content, Top, new Vector2(230, -44), new Vector2(64, 52), ">", PanelLight, 28);
        stages.txtWorld = Label("World", content, Top, new Vector2(0, -44), new Vector2(360, 52), "", 30, Gold);
        stages.txtWorld.Bold = true;
        popup.btnClose = [Button("Close", content, TopRight, new Vector2(-40, -40), new Vector2(52, 52), "X", Warn, 24)];

        var view = Box("ScrollView", content, Top, new Vector2(0, -360), new Vector2(780, 540), new Color(0.1f, 0.11f, 0.15f));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollRect.MovementKind.Clamped;
        var list = (RectTransform)root.Runtime.UI.CreateObject("Content", view.Transform).Transform;
        list.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = false;
        column.Spacing = 6;
        column.Padding = new RectOffset(8, 8, 8, 8);
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = list;
        scroll.Viewport = view.RectTransform;
        stages.scrollMap = scroll;
        stages.viewPort = view.RectTransform;
        stages.containerItem = list;
        stages.selectStageItemPresenter = Template("SelectStageItem", StageRow);
    }

    private static void StageRow(GameObject root)
    {
        var rect = Rect(root);
        rect.Set(new Vector2(0, 1), new Vector2(1, 1), Center, Vector2.Zero, new Vector2(-16, StageRowHeight));
        Image(rect, Row);
        root.AddComponent<LayoutElement>().PreferredHeight = StageRowHeight;
        var item = root.AddComponent<SelectStageItemPresenter>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        item.txtStage = Label("Stage", rect, left, new Vector2(90, 0), new Vector2(150, 40), "", 24, UiKit.Text, TextAnchor.MiddleLeft);
        item.txtStage.Bold = true;
        item.txtDropItem = Label("DropItem", rect, left, new Vector2(340, 14), new Vector2(330, 30), "", 18, Muted, TextAnchor.MiddleLeft);
        item.txtDropProbability = Label("DropProbability", rect, left, new Vector2(340, -16), new Vector2(330, 30), "", 18, Muted, TextAnchor.MiddleLeft);

        var reward = Rect("RewardFirstTime", rect, right, new Vector2(-130, 0), new Vector2(240, 80));
        item.rewardFirstTime = reward.GameObject;
        var badge = reward.GameObject.AddComponent<RewardFirstTimeClearStageItemPresenter>();
        Box("Gem", reward, left, new Vector2(22, 0), new Vector2(28, 28), Accent);
        badge.txtAmount = Label("Amount", reward, left, new Vector2(80, 0), new Vector2(80, 34), "", 20, UiKit.Text, TextAnchor.MiddleLeft);
        item.btnClaimReward = Button("Claim", reward, right, new Vector2(-55, 0), new Vector2(110, 50), T("text_common_ui_btn_claim", "Claim"), Good, 18);
        var check = Label("Check", reward, right, new Vector2(-55, 0), new Vector2(110, 50), "✓", 30, Good);
        badge.check = check.GameObject;
        check.GameObject.SetActive(false);
        item.rewardFirstTimeClearStageItemPresenter = badge;

        var go = Rect("SelectAndHunting", rect, right, new Vector2(-90, 0), new Vector2(160, 60));
        item.selectAndHunting = go.GameObject;
        item.btnGo = Button("Go", go, Center, Vector2.Zero, new Vector2(150, 52), T("text_popup_stageselect_btn_go", "Go"), Accent, 20);
        var hunting = Box("Hunting", go, Center, Vector2.Zero, new Vector2(150, 52), new Color(0.4f, 0.3f, 0.1f));
        Fill("Text", hunting.Transform, T("text_popup_stageselect_text_hunting", "Hunting"), 20, Gold).Bold = true;
        item.goHunting = hunting.GameObject;
        go.GameObject.SetActive(false);

        var shade = Image(Stretch("Lock", rect), LockShade);
        Label("Text", shade.Transform, right, new Vector2(-130, 0), new Vector2(220, 50), T("text_popup_stageselect_text_locked", "Locked"), 22, Muted).Bold = true;
        item.goLock = shade.GameObject;
    }
}
