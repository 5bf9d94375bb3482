using Engine.UI;
using Game.Game.PlayFab;
using Game.Rules.PlayFab;
using Game.Rules.UICore;

namespace Game.Game.UICore;

/// <summary>The explanatory text the network error popup shows for one kind of failure.</summary>
public sealed record InfoContext(NetworkErrorType type, UiText infoText);
