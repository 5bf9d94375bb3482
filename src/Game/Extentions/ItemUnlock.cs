using Engine.Rendering;
using Game.Rules.Configs;

namespace Game.Extentions;

/// <summary>One entry of the unlock-announcement popup: the feature, its icon and the key of its name.</summary>
public sealed class ItemUnlock
{
    public UnlockType unlockType;
    public Sprite? icon;
    public string keyLocalization = "";
}
