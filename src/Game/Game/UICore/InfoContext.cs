using Engine.UI;
using Game.Rules.PlayFab;

namespace Game.Game.UICore;

/// <summary>The explanatory text the network error popup shows for one kind of failure.</summary>
public sealed record InfoContext(NetworkErrorType type, UiText infoText);
