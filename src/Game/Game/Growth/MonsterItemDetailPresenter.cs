using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The detail view of the selected monster item: its cell, registration count and bonus, the gem-price note, the
/// stages it drops on (each a button to that stage), its monster pictures and what it is used for (crafting recipes
/// and skill transcendences). It shows itself only while an item is selected.
/// </summary>
public sealed class MonsterItemDetailPresenter : MonoBehaviourApp<GameApp>
{
    public MonsterItemPresenter? monsterItemPresenter;
    public Transform? containerStat;
    public Transform? containerDrop;
    public Transform? containerUsedFor;
    public List<MonsterPresenter> monsters = [];
    public UiText? txtName;
    public UiText? txtAmount;
    public UiText? txtNote;
    public Button? btnClose;
    public Button? btnLocation;
    public Button? btnCloseInfo;
    public GameObject? goInfo;

    /// <summary>Makes the stat line under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, StatInfoPresenter>? createStat;

    /// <summary>Makes a drop-location button for a location (world × 1000 + stage) under a parent.</summary>
    public Func<Transform, int, GameObject>? createDropButton;

    public Func<Transform, CraftablePresenter>? createCraftable;
    public Func<Transform, TranscenablePresenter>? createTranscenable;

    /// <summary>Where the view reads from; the running game's when left empty.</summary>
    public HeroGrowthContext? screen;

    public List<GameObject> btnMoves { get; } = [];

    public StatInfoPresenter? statLine { get; private set; }

    private readonly CompositeDisposable _item = new();
    private bool _bound;

    protected override void Awake() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (!_bound && (screen ??= HeroGrowthContext.FromGame(app)) is { } context)
        {
            Bind(context);
        }
    }

    /// <summary>
    /// Binds to the selection. The view's own object is hidden while nothing is selected, so the binding is made by
    /// whoever builds the view (or by the first frame it is active in the running game).
    /// </summary>
    public void Bind(HeroGrowthContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_bound)
        {
            return;
        }
        _bound = true;
        screen = context;
        context.selectedMonsterItemRx.Select(static i => i is not null).Subscribe(this, static (shown, p) =>
        {
            p.Show(shown);
            p.goInfo?.SetActive(false);
        }).AddTo(this);
        context.selectedMonsterItemRx.Where(static i => i is not null).Subscribe(this, static (item, p) => p.Select(item!)).AddTo(this);
        btnClose?.OnClick.AddListener(() => context.selectedMonsterItemRx.Value = null);
        btnLocation?.OnClick.AddListener(() => goInfo?.SetActive(true));
        btnCloseInfo?.OnClick.AddListener(() => goInfo?.SetActive(false));
    }

    public void Show(bool isShow) => GameObject.SetActive(isShow);

    private void Select(InventoryItem item)
    {
        var context = screen!;
        _item.Clear();
        if (monsterItemPresenter is not null)
        {
            monsterItemPresenter.screen ??= context;
            monsterItemPresenter.Bind(context);
            monsterItemPresenter.monsterItem = item;
        }
        var row = context.configs.registryConfigs.GetConfig(item.id);
        if (row is not null)
        {
            InitButtonMove(row);
        }
        InitStat(item);
        UpdateName(item.id);
        UpdateMonster(item);
        InitUsedFor(item);
        item.lvRx.Subscribe((this, item), static (lv, s) =>
        {
            s.Item1.InitStat(s.item);
            var max = s.Item1.screen!.configs.registryConfigs.GetMaxLevel(s.item.id);
            s.Item1.txtAmount?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_register_text_current", "Current registations : {0}/{1}"), lv, max);
            var tier = s.Item1.screen.configs.registryConfigs.GetConfig(s.item.id)?.tier ?? 0;
            s.Item1.txtNote?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_register_text_note", "text_popup_register_text_note"), s.Item1.GemPrice(tier));
        }).AddTo(_item);
    }

    /// <summary>The gem price of one missing item of a tier, from the screen's own tables; 0 outside tiers 1 to 3.</summary>
    public int GemPrice(int tier) =>
        tier is >= 1 and <= 3 ? screen!.configs.mainConfigs.Int("registry_gem_substitute_tier_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture)) : 0;

    public void UpdateName(string id)
    {
        var index = screen!.configs.registryConfigs.GetIndexConfig(id) + 1;
        txtName?.Text = LanguageConfigs.Localize("text_item_detail_name_monsteritems" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), "Missing text");
    }

    public void InitButtonMove(RegistryConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        RemoveAllButtonMove();
        if (containerDrop is null || createDropButton is null)
        {
            return;
        }
        foreach (var entry in config.mostAvailables)
        {
            var button = createDropButton(containerDrop, WorldLocation.GetLocation(entry));
            button.SetActive(true);
            btnMoves.Add(button);
        }
    }

    public void RemoveAllButtonMove()
    {
        foreach (var button in btnMoves)
        {
            EngineObject.Destroy(button);
        }
        btnMoves.Clear();
    }

    /// <summary>The bonus now (0 before the first registration) and after the next level (0 at the highest).</summary>
    public void InitStat(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        RemoveAllStat();
        var table = screen!.configs.registryConfigs;
        if (containerStat is null || createStat is null || table.GetConfig(item.id) is not { } row)
        {
            return;
        }
        statLine = createStat(containerStat);
        var current = table.GetRegistryStat(item.id, item.lv)?.amount ?? 0;
        var next = table.GetRegistryStat(item.id, item.lv + 1)?.amount ?? 0;
        statLine.Init(row.ceType, current, next);
    }

    public void RemoveAllStat()
    {
        statLine = null;
        DestroyChildren(containerStat);
    }

    public void UpdateMonster(InventoryItem item)
    {
        foreach (var monster in monsters)
        {
            monster.screen ??= screen;
            monster.Bind(screen!);
            monster.itemModelRx.Value = item;
        }
    }

    public void InitUsedFor(InventoryItem item)
    {
        RemoveAllUsedFor();
        InitCraftable(item);
        InitTranscenable(item);
    }

    public void InitCraftable(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (containerUsedFor is null || createCraftable is null)
        {
            return;
        }
        foreach (var cfg in screen!.configs.craftingConfigs.GetCraftingUsedMonsterItem(item.id))
        {
            var entry = createCraftable(containerUsedFor);
            entry.screen = screen;
            entry.Init(cfg);
        }
    }

    public void InitTranscenable(InventoryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (containerUsedFor is null || createTranscenable is null)
        {
            return;
        }
        foreach (var cfg in screen!.configs.skillTranscendConfigs.GetTranscendUsedMonsterItem(item.id))
        {
            var entry = createTranscenable(containerUsedFor);
            entry.screen = screen;
            entry.Init(cfg);
        }
    }

    public void RemoveAllUsedFor() => DestroyChildren(containerUsedFor);

    private void DestroyChildren(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            // Destroyed objects leave at the end of the frame; out of the way now, so a rebuild never counts them.
            child.SetActive(false);
            child.Transform.SetParent(null);
            EngineObject.Destroy(child);
        }
    }

    protected override void OnDestroy()
    {
        _item.Dispose();
        base.OnDestroy();
    }
}

/// <summary>A crafting use of a monster item: the recipe's result by name and a button to that recipe.</summary>
public sealed class CraftablePresenter : MonoBehaviourApp<GameApp>
{
    public UiText? txtName;
    public Button? btnGotoCrafting;
    public CraftingConfig? cfg;
    public HeroGrowthContext? screen;

    public readonly Dictionary<ItemCraftingType, string> resultTitleDic = new()
    {
        [ItemCraftingType.pack_soul] = "text_popup_craft_tabheader_souls",
        [ItemCraftingType.pack_food] = "text_popup_craft_tabheader_foodpack",
        [ItemCraftingType.pack_bone] = "text_popup_craft_tabheader_bonepack",
    };

    public void Init(CraftingConfig config)
    {
        cfg = config ?? throw new ArgumentNullException(nameof(config));
        txtName?.Text = Title(config);
        btnGotoCrafting?.OnClick.RemoveAllListeners();
        btnGotoCrafting?.OnClick.AddListener(() => GotoCrafting(config));
    }

    /// <summary>An equipment recipe is named by the equipment it crafts; a pack by its tab title.</summary>
    public string Title(CraftingConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.itemCraftingType is ItemCraftingType.weapon or ItemCraftingType.armor or ItemCraftingType.helmet && screen is not null)
        {
            var type = config.itemCraftingType switch
            {
                ItemCraftingType.weapon => InventoryType.weapon,
                ItemCraftingType.armor => InventoryType.armor,
                _ => InventoryType.helmet,
            };
            return StringHelper.GetNameEquipmentItem(screen.inventoryRules.GetCraftingEquipmentId(type, config.tier));
        }
        return resultTitleDic.TryGetValue(config.itemCraftingType, out var key) ? LanguageConfigs.Localize(key, key) : string.Empty;
    }

    /// <summary>Leaves for the crafting popup on the recipe; with no crafting screen there, the panel stays and says so.</summary>
    public void GotoCrafting(CraftingConfig config)
    {
        if (screen?.gotoCrafting is not { } open)
        {
            UICore.NotifyPresenter.Show(this, LanguageConfigs.Localize("text_popup_comming_soon", "Coming soon"));
            return;
        }
        screen.closeAllPopups();
        open(config);
    }
}
