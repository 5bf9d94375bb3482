using Engine.Core;
using Game.Rules.Extentions;

namespace Game.Game.UICore;

/// <summary>The title logo shown for one language.</summary>
public sealed record LangLogo(GameObject obj, SystemLanguage lang);
