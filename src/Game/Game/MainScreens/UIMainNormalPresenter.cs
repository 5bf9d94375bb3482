using System.Numerics;
using Engine.Core;
using Engine.UI;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.Models;
using R3;

namespace Game.Game.MainScreens;

/// <summary>
/// The heads-up layer of normal mode and the hub of its menu buttons. It registers itself while it exists, runs its
/// start-up once the player's data is there (version line, buttons, combat power, item-drop notices), copies the
/// popup manager's "no popup open" state into its flag every frame, and then walks the entry popups once per run.
/// </summary>
public sealed partial class UIMainNormalPresenter : Presenter<GameApp>, IMainScreen
{
    public UiText? txtPowerStat;
    public UiText? txtVersion;

    /// <summary>Where item-drop notices appear; the notice template is copied there for each item.</summary>
    public RectTransform? containerNotify;
    public Template? notifyCollectPresenter;

    /// <summary>The two growth popups kept in the scene and shown by activating them.</summary>
    public GameObject? popupEquipment;
    public GameObject? popupStatsSkill;

    /// <summary>The currency bar's own canvas; its override sorting puts it above popups.</summary>
    public Canvas? cvsCurrency;

    public RectTransform? rightTopContent;

    public readonly ReactiveProperty<InventoryItem?> collectItemRx = new(null);

    private ServiceProvider? _registeredIn;
    private NormalModeController? _collectSource;
    private bool _started;

    /// <summary>The start-up sequence, for tests and for screens that wait on it; finished once the entry chain has been started.</summary>
    public Task startup { get; private set; } = Task.CompletedTask;

    public NormalModeController? normalModeController => services?.Get<NormalModeController>(ServiceProvideOptions.nested);

    public bool isCurrencyShowOnTop => cvsCurrency?.OverrideSorting ?? false;

    protected override void Update()
    {
        if (_registeredIn is null && services is { } registry)
        {
            registry.Set<UIMainNormalPresenter>(this);
            _registeredIn = registry;
        }
        if (!_started && app is not null)
        {
            _started = true;
            startup = StartUp();
            startup.Forget("main screen start-up");
        }
        var manager = UIManagers.Of(this);
        var empty = manager?.IsEmptyPopup ?? false;
        var tutorial = GuideMissionTutorialController.shared;
        if (empty)
        {
            tutorial.currentTutorialType = goSubMenu is { ActiveSelf: true } ? ElementTutorialType.tab_more : ElementTutorialType.main;
        }
        else if (tutorial.currentTutorialType is ElementTutorialType.main or ElementTutorialType.tab_more)
        {
            tutorial.currentTutorialType = ElementTutorialType.undefined;
        }
        if (manager is not null)
        {
            manager.isEmptyPopupRx.Value = empty;
            if (!empty)
            {
                ClearItemDrops();
            }
        }
        KeepCurrencyOverSidePanels();
    }

    private bool _sidePanelUp;

    // The stat and equipment panels hang below the currency bar; the bar stands over their dimmer meanwhile, so the
    // gold their upgrades cost is in sight. Another popup that lowers the bar while a panel is open gets it raised again.
    private void KeepCurrencyOverSidePanels()
    {
        var up = popupStatsSkill is { ActiveInHierarchy: true } || popupEquipment is { ActiveInHierarchy: true };
        if (up && !isCurrencyShowOnTop)
        {
            ShowCurrencyOnTop(true);
        }
        else if (!up && _sidePanelUp)
        {
            ShowCurrencyOnTop(false);
        }
        _sidePanelUp = up;
    }

    protected override void OnDestroy()
    {
        _registeredIn?.Unset<UIMainNormalPresenter>(this);
        _registeredIn = null;
        _unlockQueue.Clear();
        if (_collectSource is not null)
        {
            _collectSource.onCollectItem -= OnCollectItem;
        }
    }

    // The stage hands over each collected item by id. Each drop is a value of its own: handing over the player's
    // stack would make a second drop of a held item the same value, and the property would not tell it.
    internal void OnCollectItem(string id, double amount) =>
        collectItemRx.Value = new InventoryItem(id, app?.persistents.inventory.GetInventoryItem(id)?.lv ?? 0, (int)amount);

    /// <summary>The server the game talks to and the build's version, in the game's language: "Production 1.0.0".</summary>
    public static string VersionLine(ServerType server, string version) =>
        StringHelper.Format(LanguageConfigs.Localize("text_mainscreen_version_" + server.ToString().ToLowerInvariant(), server + " {0}"), version);

    private async Task StartUp()
    {
        var game = app!;
        var token = DestroyCancellationToken;
        if (txtVersion is not null)
        {
            txtVersion.Text = VersionLine(game.persistents.authen.serverType, Runtime.Application.Version);
        }
        await TransitionCanvas.Show(Runtime, 0.2f).ConfigureAwait(true);
        // Without a back end (a headless run on its own) there is no download to wait for.
        if (game.playfab?.backend is not null)
        {
            await Runtime.Waits.WaitUntil(() => game.persistents.player.isDownloadedData, token).ConfigureAwait(true);
        }
        var aspect = Runtime.Input.ScreenWidth / (float)Math.Max(1, Runtime.Input.ScreenHeight);
        if (rightTopContent is not null)
        {
            FlexibleButtonOnAspectRatio(rightTopContent, aspect, 0.9f, -100f);
        }
        if (subMoreContent is not null)
        {
            FlexibleButtonOnAspectRatio(subMoreContent, aspect, 0.9f, -100f);
        }
        BindButtons();
        collectItemRx.Where(static i => i is not null).Subscribe(this, static (item, p) => p.ShowItemDrop(item!)).AddTo(bindingContext);
        if ((_collectSource = normalModeController) is { } stage)
        {
            stage.onCollectItem += OnCollectItem;
        }
        // The hero's stats come with the hero; the power line follows them once they are there without holding up the rest.
        BindPower(token).Forget("main screen power");
        // The stage settles under the cover for a second, then the cover fades while play starts.
        await Runtime.Waits.Delay(1f, false, token).ConfigureAwait(true);
        TransitionCanvas.Hide(1f).Forget("transition cover");
        Log.Info("[Game] Normal mode scene");
        OnLoaded().Forget(nameof(OnLoaded));
    }

    private async Task BindPower(CancellationToken token)
    {
        MCStats? stats = null;
        await Runtime.Waits.WaitUntil(() => (stats = services?.Get<MCStats>(ServiceProvideOptions.nested)) is not null, token).ConfigureAwait(true);
        if (txtPowerStat is { } text)
        {
            var template = LanguageConfigs.Localize("text_mainscreen_ui_text_power", "Power {0}");
            stats!.powerNormal.Subscribe(text, (power, t) => t.Text = StringHelper.Format(template, StringHelper.FormatPower(power))).AddTo(bindingContext);
        }
    }

    // ---- operations other screens call ----

    /// <summary>Raises the currency bar above popups (and hides its add buttons) or lowers it again.</summary>
    public void ShowCurrencyOnTop(bool isShow)
    {
        if (cvsCurrency is not null)
        {
            cvsCurrency.OverrideSorting = isShow;
        }
        btnAddGold?.GameObject.SetActive(!isShow);
        btnAddGem?.GameObject.SetActive(!isShow);
    }

    /// <summary>Opens the stat and skill popup on a tab: 0 stats, 1 skills.</summary>
    public async Task ShowStatSkill(int tabIndex)
    {
        await Runtime.Waits.NextFrame(DestroyCancellationToken).ConfigureAwait(true);
        if (OpenStatSkill() is { } popup)
        {
            popup.indexTabRx.Value = tabIndex;
        }
    }

    /// <summary>Opens the skill tab and, a frame later, the transcendence panel of the skill.</summary>
    public async Task ShowSkillTranscend(SkillModel skillModel)
    {
        if (OpenStatSkill() is not { } popup)
        {
            return;
        }
        popup.indexTabRx.Value = 1;
        await Runtime.Waits.NextFrame(DestroyCancellationToken).ConfigureAwait(true);
        if (services?.Get<MainCharacterStatsController>(ServiceProvideOptions.nested) is { } controller)
        {
            controller.skillTranscendSelectedRx.Value = skillModel;
        }
        popup.transcendSelectedRx.Value = skillModel;
    }

    private PopupStatSkill? OpenStatSkill()
    {
        if (popupStatsSkill is null || UIManagers.Of(this) is not { } manager || manager.ShowPopupActive<PopupStatSkill>(popupStatsSkill) is not { } popup)
        {
            return null;
        }
        popup.Show();
        return popup;
    }

    /// <summary>Opens the equipment popup on the tab of <paramref name="defaultTab"/>; any other kind keeps the tab it had.</summary>
    public void ShowEquip(InventoryType defaultTab)
    {
        if (popupEquipment is null || UIManagers.Of(this) is not { } manager || manager.ShowPopupActive<PopupEquip>(popupEquipment) is not { } popup)
        {
            return;
        }
        popup.Show();
        if (EquipTab(defaultTab) is { } tab)
        {
            popup.indexTab = tab;
        }
    }

    public static int? EquipTab(InventoryType type) => type switch
    {
        InventoryType.weapon => 0,
        InventoryType.armor => 1,
        InventoryType.helmet => 2,
        InventoryType.mount => 3,
        InventoryType.wing => 4,
        InventoryType.costume => 5,
        _ => null,
    };

    /// <summary>The display name of an item id: a monster item by its registry row, anything else by tier and kind.</summary>
    public string GetItemName(string id)
    {
        var type = InventoryItem.GetInventoryType(id);
        if (type == InventoryType.monster_item && app?.configs.registryConfigs is { } registry)
        {
            var key = StringHelper.Format("text_item_detail_name_monsteritems{0}", registry.GetIndexConfig(id) + 1);
            return LanguageConfigs.Localize(key, key);
        }
        // Gear has a name of its own; the tier and kind stand in only for an item the texts do not name.
        var named = LanguageConfigs.Localize(StringHelper.Format("text_item_detail_name_{0}{1}", type, id.Split('_')[^1]), string.Empty);
        if (named.Length > 0)
        {
            return named;
        }
        var tier = app?.configs.GetTierEquipmentType(id) ?? string.Empty;
        var kind = LanguageConfigs.Localize(StringHelper.Format("text_popup_equip_header_{0}", type), string.Empty);
        return tier + " " + kind;
    }

    /// <summary>
    /// Fits a button group to the screen: a ratio up to 1.8 (16:9 is 1.78) scales it by <paramref name="scaleRatio"/>;
    /// every ratio moves it by <paramref name="valueMoveHorizon"/> on x.
    /// </summary>
    public static void FlexibleButtonOnAspectRatio(Transform transform, float screenAspecRatio, float scaleRatio, float valueMoveHorizon)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var ratio = Math.Round((double)screenAspecRatio, 2, MidpointRounding.ToEven);
        var threshold = Math.Round((double)1.8f, 2, MidpointRounding.ToEven);
        if (ratio <= threshold)
        {
            transform.LocalScale *= scaleRatio;
        }
        transform.LocalPosition += new Vector3(valueMoveHorizon, 0f, 0f);
    }

    private const float DropNoticeSpacing = 40f;

    private void ShowItemDrop(InventoryItem item)
    {
        // Over an open panel a notice of the field would straddle the panel's edge; the item is in the bag all the same.
        if (UIManagers.Of(this) is { IsEmptyPopup: false })
        {
            return;
        }
        var text = StringHelper.Format(LanguageConfigs.Localize("text_mainscreen_ui_text_itemdrop", "You've got {0}"), GetItemName(item.id));
        // Copies, not popups, so none of them holds up the boss button. The newest sits on the container, which
        // stands above the chat box; drops that come close together push the older lines one line up, so the
        // column grows away from the chat instead of printing over it or over each other.
        if (notifyCollectPresenter is not null && containerNotify is not null)
        {
            for (var i = 0; i < containerNotify.ChildCount; i++)
            {
                if (containerNotify.GetChild(i) is { } older && !older.GameObject.IsDestroying)
                {
                    older.Position += new Vector3(0f, DropNoticeSpacing, 0f);
                }
            }
            var copy = Runtime.Instantiate(notifyCollectPresenter, containerNotify);
            copy.Transform.Position = containerNotify.Position;
            copy.GetComponent<NotifyPresenter>()?.Set(text);
            return;
        }
        Notify(text);
    }

    // A panel that opens over the field takes the drop notices still showing with it, as no new one shows over a
    // panel: left standing, they would straddle its edge.
    private void ClearItemDrops()
    {
        if (containerNotify is null)
        {
            return;
        }
        for (var i = 0; i < containerNotify.ChildCount; i++)
        {
            if (containerNotify.GetChild(i) is { } notice && !notice.GameObject.IsDestroying)
            {
                Destroy(notice.GameObject);
            }
        }
    }

    private void Notify(string text) =>
        UIManagers.Of(this)?.ShowPopup<NotifyPresenter>(n => n.Set(text), allowReplace: true);
}
