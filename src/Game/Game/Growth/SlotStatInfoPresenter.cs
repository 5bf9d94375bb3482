using Engine.Core;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// One rolled stat slot of a wing or costume: the stat, a lock toggle and an info button that asks for the slot's
/// probability table. The line hides while its slot holds no stat.
/// </summary>
public abstract class SlotStatInfoPresenter : MonoBehaviourApp<GameApp>
{
    public StatInfoPresenter? statInfoPresenter;
    public GameObject? goLock;
    public Button? btnLock;
    public Button? btnInfo;

    public ReactiveProperty<WingStatInfo?> wingStatInfoRx { get; } = new(null);

    public WingStatInfo? wingStatInfo { get => wingStatInfoRx.Value; set => wingStatInfoRx.Value = value; }

    public Action<WingStatInfo>? onClickInfo;

    public GrowthScreenContext? screen;

    private readonly CompositeDisposable _binding = new();
    private readonly CompositeDisposable _lifetime = new();
    private bool _started;

    /// <summary>Binds the line; the panel calls it when it sets the record, so a hidden line still follows its slot.</summary>
    public void StartBindings(GrowthScreenContext s)
    {
        ArgumentNullException.ThrowIfNull(s);
        screen ??= s;
        if (_started)
        {
            return;
        }
        _started = true;
        wingStatInfoRx.Where(static r => r is not null).Subscribe(record => Bind(record!)).AddTo(_lifetime);
    }

    private void Bind(WingStatInfo record)
    {
        _binding.Clear();
        btnInfo?.OnClick.RemoveAllListeners();
        btnLock?.OnClick.RemoveAllListeners();
        record.indexRx.Subscribe(_ => Refresh(record)).AddTo(_binding);
        btnInfo?.OnClick.AddListener(() => onClickInfo?.Invoke(record));
        record.isLockRx.Subscribe(locked => goLock?.SetActive(locked)).AddTo(_binding);
        btnLock?.OnClick.AddListener(() => record.isLock = !record.isLock);
    }

    /// <summary>Shows the record's stat, or hides the line when the slot holds none.</summary>
    public void Refresh(WingStatInfo record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var stat = string.IsNullOrEmpty(record.inventoryId) || screen is null ? null : Stat(screen, record);
        GameObject.SetActive(stat is not null);
        if (stat is { } s)
        {
            statInfoPresenter?.Init(s.type, s.current, s.next);
        }
    }

    /// <summary>The slot's stat with its value now and after the next level; none when the slot holds no stat.</summary>
    protected abstract (global::Game.Rules.Configs.CEType type, double current, double next)? Stat(GrowthScreenContext s, WingStatInfo record);

    protected override void OnDestroy()
    {
        _binding.Dispose();
        _lifetime.Dispose();
        base.OnDestroy();
    }
}

/// <summary>A wing's slot line: its stat grows with the wing's level.</summary>
public sealed class WingStatInfoPresenter : SlotStatInfoPresenter
{
    protected override (global::Game.Rules.Configs.CEType type, double current, double next)? Stat(GrowthScreenContext s, WingStatInfo record)
    {
        var id = record.inventoryId!;
        if (s.inventory.GetInventoryItem(id) is not { } item || s.configs.wingBaseConfigs.GetWingStat(id, record.slotId, record.index) is not { } stat)
        {
            return null;
        }
        var effect = stat.equipmentEffect;
        return (stat.cEType, effect.CalculateValue(item.lv, s.configs.exponentConfigs), effect.CalculateValue(item.lv + 1, s.configs.exponentConfigs));
    }
}

/// <summary>A costume's slot line: a costume has no level, so the line shows the stat's value alone.</summary>
public sealed class CostumeStatInfoPresenter : SlotStatInfoPresenter
{
    protected override (global::Game.Rules.Configs.CEType type, double current, double next)? Stat(GrowthScreenContext s, WingStatInfo record) =>
        s.configs.costumeBaseConfig.GetCostumeStat(record.inventoryId!, record.slotId, record.index) is { } stat
            ? (stat.cEType, stat.equipmentEffect.value, 0)
            : null;
}
