using Game.Rules.Configs;
using Game.Rules.Framework.StatVariable;
using Game.Rules.Models;
using R3;

namespace Game.Rules.Hero;

/// <summary>
/// The attack damage of every fellow: a share of the hero's attack that grows with the fellow's level. The hero's
/// normal power adds the equipped fellows' damage, and a spawned fellow actor takes its attack from here.
/// </summary>
public sealed class MCCompanionStat : IDisposable
{
    private readonly ConfigManager _configs;
    private readonly InventoryModel _inventory;
    private readonly CompositeDisposable _subscriptions = new();
    private MCStats? _watchedHero;
    private GameMode _watchedMode;

    public MCCompanionStat(ConfigManager configs, InventoryModel inventory)
    {
        _configs = configs ?? throw new ArgumentNullException(nameof(configs));
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
    }

    public Dictionary<string, StatDouble> atk_dmg { get; } = [];

    public Dictionary<string, ReactiveProperty<double>> atk_dmg_base { get; } = [];

    /// <summary>One entry per row of the fellow table, each final stat following its computed base.</summary>
    public void Init()
    {
        foreach (var row in _configs.fellowBaseConfigs.itemList)
        {
            if (atk_dmg.ContainsKey(row.Id))
            {
                continue;
            }
            var stat = new StatDouble(0);
            var baseRx = new ReactiveProperty<double>(0);
            atk_dmg[row.Id] = stat;
            atk_dmg_base[row.Id] = baseRx;
            baseRx.Subscribe(stat, static (v, s) => s.BaseValue = v).AddTo(_subscriptions);
        }
    }

    /// <summary>The summed attack of the fellows in the slots, in slot order; an empty or unknown slot adds nothing.</summary>
    public double GetEquipedFellowDmgs(EquipmentModel equipment)
    {
        var sum = 0.0;
        foreach (var id in equipment.fellowSlotsRx)
        {
            if (id is not null && atk_dmg.TryGetValue(id, out var stat))
            {
                sum += stat.Value;
            }
        }
        return sum;
    }

    /// <summary>Starts (or re-aims) the one watch of the hero's attack that recomputes every held fellow.</summary>
    public void WatchHero(MCStats hero, GameMode gameMode)
    {
        if (ReferenceEquals(_watchedHero, hero) && _watchedMode == gameMode)
        {
            return;
        }
        var first = _watchedHero is null;
        _watchedHero = hero;
        _watchedMode = gameMode;
        if (!first)
        {
            RecomputeAll();
            return;
        }
        Observable.EveryValueChanged(this, static s => s._watchedHero!.atk_dmg.Value, hero.environment.frames)
            .Subscribe(this, static (_, s) => s.RecomputeAll()).AddTo(_subscriptions);
        InventoryItem.onCustomDataChangedRx.Subscribe(this, static (note, s) =>
        {
            if (string.IsNullOrEmpty(note))
            {
                return;
            }
            var slash = note.IndexOf('/', StringComparison.Ordinal);
            var id = slash < 0 ? note : note[..slash];
            if (s.atk_dmg_base.ContainsKey(id))
            {
                s.Recompute(id);
            }
        }).AddTo(_subscriptions);
    }

    /// <summary>
    /// Computes every held fellow's damage once from the hero's present attack in <paramref name="gameMode"/>,
    /// without watching it: what a sheet built from stored state rates its fellows at.
    /// </summary>
    public void ComputeOnce(MCStats hero, GameMode gameMode)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var watched = (_watchedHero, _watchedMode);
        _watchedHero = hero;
        _watchedMode = gameMode;
        RecomputeAll();
        (_watchedHero, _watchedMode) = watched;
    }

    private double HeroAttack()
    {
        var hero = _watchedHero!;
        return _watchedMode == GameMode.Normal ? hero.atk_dmg.Value : hero.OverallStat_atk_dmg_non_normal.Value;
    }

    private void RecomputeAll()
    {
        var heroAttack = HeroAttack();
        foreach (var id in atk_dmg_base.Keys)
        {
            Recompute(id, heroAttack);
        }
    }

    private void Recompute(string id) => Recompute(id, HeroAttack());

    private void Recompute(string id, double heroAttack)
    {
        if (_inventory.GetInventoryItem(id) is not { } item || _configs.fellowBaseConfigs.GetConfig(id) is not { } row)
        {
            return;
        }
        var level = EquipmentModel.CompanionLevel(item);
        atk_dmg_base[id].Value = _configs.exponentConfigs.GetConfig(ExponentType.fellow_dmg_mult) is { } curve
            ? curve.CalculateFellow(heroAttack, row.atk_dmg, level, 0)
            : row.atk_dmg * heroAttack;
    }

    public void Dispose() => _subscriptions.Dispose();
}
