using Engine.Core;
using Engine.Input;

namespace Game.Extentions;

/// <summary>
/// The keyboard as the battle reads it: no key acts on the fight while a text field has focus, so typing a
/// name never steers the hero, casts a skill or calls the boss.
/// </summary>
public static class BattleKeys
{
    public static bool IsTyping(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.HasUI && runtime.UI.Events.FocusedInputField is not null;
    }

    public static bool GetKeyDown(EngineRuntime runtime, Key key) => !IsTyping(runtime) && runtime.Input.GetKeyDown(key);

    public static bool GetKey(EngineRuntime runtime, Key key) => !IsTyping(runtime) && runtime.Input.GetKey(key);

    /// <summary>The arrow and WASD axes, or none while typing.</summary>
    public static System.Numerics.Vector2 Axes(EngineRuntime runtime) => IsTyping(runtime) ? System.Numerics.Vector2.Zero : runtime.Input.Axes;
}
