using Engine.Core;

namespace Game.Game.UICore;

/// <summary>One popup the manager has shown: its root, and whether it is shown by activation (kept by a screen) or is a copy it made.</summary>
public sealed record PopupObject(GameObject popup, bool isActivePopup);
