using Game.Framework.App;
using Game.Rules.Models;
using Game.Rules.Progression;
using R3;

namespace Game.Game.Progression;

/// <summary>
/// The scene's item controller: the item screens read its selection and call its rules, which it builds anew on
/// each use so they always act on the models in force.
/// </summary>
public sealed class InventoryController : MonoBehaviourApp<GameApp>
{
    /// <summary>Raised with false before a crafting and with true when it has finished; the crafting entries listen.</summary>
    public Subject<bool> onCompleteCrafting { get; } = new();

    public ReactiveProperty<InventoryItem?> selectedItemRx { get; } = new(null);

    public ReactiveProperty<InventoryItem?> selectedMonsterItemRx { get; } = new(null);

    private InventoryRules? _rules;

    /// <summary>The rules on the application's models, made once; null before the application exists.</summary>
    public InventoryRules? rules => _rules ??= GameProgression.ContextOf(this) is { } context ? new InventoryRules(context) : null;

    protected override void Awake() => services?.Set<InventoryController>(this);

    protected override void OnDestroy() => services?.Unset<InventoryController>(this);
}
