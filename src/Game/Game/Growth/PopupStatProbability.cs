using System.Globalization;
using Engine.Core;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.Growth;

/// <summary>
/// A small modal panel of a wing or costume detail screen: every stat one slot can roll, with its chance. The owning
/// screen opens it for a slot and closes it without animation when it moves to another item.
/// </summary>
public sealed class PopupStatProbability : MonoBehaviourApp<GameApp>
{
    public SimplePopup? popup;
    public Button? btnClose;
    public Button? panelClose;
    public Transform? trfContainer;

    /// <summary>Makes one row under a parent; the screen's layout supplies it, as a template would.</summary>
    public Func<Transform, StatProbabilityPresenter>? createRow;

    /// <summary>The tables the rows come from; the running game's when left empty.</summary>
    public ConfigManager? configs;

    public List<StatProbabilityPresenter> rows { get; } = [];

    /// <summary>How many closes played their animation and sound.</summary>
    public int animatedCloses { get; private set; }

    private bool _bound;

    protected override void Start() => BindButtons();

    public void BindButtons()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        btnClose?.OnClick.AddListener(() => Close(true));
        panelClose?.OnClick.AddListener(() => Close(true));
    }

    public void Show(string inventoryId, int slotIndex, bool isWing)
    {
        GameObject.SetActive(true);
        BindButtons();
        popup?.Show();
        UpdateStatProbability(inventoryId, slotIndex, isWing);
    }

    public void UpdateStatProbability(string inventoryId, int slotIndex, bool isWing)
    {
        RemoveAllStat();
        var tables = configs ?? app?.configs;
        if (tables is null || trfContainer is null || createRow is null)
        {
            return;
        }
        IEnumerable<SlotStat> stats = isWing
            ? tables.wingBaseConfigs.GetConfig(inventoryId) is null ? [] : tables.wingBaseConfigs.GetWingStats(inventoryId, slotIndex)
            : tables.costumeBaseConfig.GetConfig(inventoryId) is null ? [] : tables.costumeBaseConfig.GetCostumeStats(inventoryId, slotIndex);
        foreach (var stat in stats)
        {
            var row = createRow(trfContainer);
            row.Init(StringHelper.CETypeToString(stat.cEType, stat.equipmentEffect.value), ChanceText(stat.weight));
            rows.Add(row);
        }
    }

    /// <summary>The chance in percent; plain replacement, so a translated format with a stray brace cannot throw.</summary>
    public static string ChanceText(float weight) => StringHelper.Format("{0}%", weight.ToString(CultureInfo.InvariantCulture));

    public void RemoveAllStat()
    {
        foreach (var row in rows)
        {
            row.GameObject.SetActive(false);
            row.Transform.SetParent(null);
            EngineObject.Destroy(row.GameObject);
        }
        rows.Clear();
    }

    public void Close(bool isAnim)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        if (!isAnim || popup is null)
        {
            GameObject.SetActive(false);
            return;
        }
        animatedCloses++;
        popup.Close(() => GameObject.SetActive(false), true);
    }
}
