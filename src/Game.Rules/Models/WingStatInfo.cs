using R3;

namespace Game.Rules.Models;

/// <summary>The observable state of one stat slot of a wing on the wing detail screen.</summary>
public sealed class WingStatInfo
{
    public ReactiveProperty<int> indexRx { get; } = new(0);

    public ReactiveProperty<bool> isLockRx { get; } = new(false);

    public ReactiveProperty<string?> inventoryIdRx { get; } = new(null);

    /// <summary>The slot's number, from 1, set by the screen.</summary>
    public int slotId;

    public int index { get => indexRx.Value; set => indexRx.Value = value; }

    public bool isLock { get => isLockRx.Value; set => isLockRx.Value = value; }

    public string? inventoryId { get => inventoryIdRx.Value; set => inventoryIdRx.Value = value; }

    public void Reset(bool isResetLock)
    {
        index = 0;
        inventoryId = "";
        if (isResetLock)
        {
            isLock = false;
        }
    }
}
