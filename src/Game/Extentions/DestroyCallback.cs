using Engine.Core;

namespace Game.Extentions;

/// <summary>Tells its listeners when its object is destroyed.</summary>
public sealed class DestroyCallback : Behaviour
{
    public event Action<DestroyCallback>? onDestroy;

    protected override void OnDestroy() => onDestroy?.Invoke(this);
}
