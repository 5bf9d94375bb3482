using Engine.Core;
using Game.Extentions;
using Game.Rules.Extentions;
using Game.Rules.UICore;

namespace Game.Game.UICore;

/// <summary>The title logo shown for one language.</summary>
public sealed record LangLogo(GameObject obj, SystemLanguage lang);
