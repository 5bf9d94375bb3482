using Game.Framework.App;
using Game.Framework.Resources;
using Game.Rules.Models;

namespace Game.Game.Growth;

/// <summary>
/// Paints the pictures of the player's gear a few a frame while the main screen stands, so that the equipment
/// tabs show them the first time they open instead of empty frames while they are painted.
/// </summary>
public sealed class GearIconWarmUp : MonoBehaviourApp<GameApp>
{
    /// <summary>Pictures painted per frame: few enough that the battle keeps its pace.</summary>
    public const int PerFrame = 3;

    private static readonly InventoryType[] Kinds =
        [InventoryType.weapon, InventoryType.armor, InventoryType.helmet, InventoryType.mount, InventoryType.wing, InventoryType.costume];

    private readonly Queue<string> _addresses = new();

    /// <summary>Pictures still to paint.</summary>
    public int pending => _addresses.Count;

    protected override void Start()
    {
        if (app?.persistents.inventory is not { } inventory)
        {
            return;
        }
        foreach (var kind in Kinds)
        {
            foreach (var item in inventory.GetItemList(kind))
            {
                if (ResourceExtentions.EquipmentSpriteAddress(kind, item.id) is { } address)
                {
                    _addresses.Enqueue(address);
                }
            }
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < PerFrame && _addresses.Count > 0; i++)
        {
            Runtime.Art.TryGetSprite(_addresses.Dequeue(), out _);
        }
        if (_addresses.Count == 0)
        {
            Enabled = false;
        }
    }
}
