using Engine.Core;
using Engine.UI.Selectables;

namespace Game.Game.UICore;

/// <summary>One tab: its button, the look it has while current, and its page; the last two may be absent.</summary>
public sealed class TabItemCfg
{
    public Button? btnSelect;
    public GameObject? objSelect;
    public GameObject? objPanel;
}
