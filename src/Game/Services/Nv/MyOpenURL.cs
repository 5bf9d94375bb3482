using Engine.Core;
using Game.Extentions;

namespace Game.Services.Nv;

/// <summary>
/// Opens addresses outside the game and keeps <see cref="NPausingGame"/>: set when the kit sends the player to an
/// outside page, counted down each time the game comes back to the front, so a return from such a page can be
/// told from any other.
/// </summary>
public sealed class MyOpenURL : Behaviour
{
    public static int NPausingGame(EngineRuntime runtime) => PerGame<Pausing>.Of(runtime).count;

    public static void SetPausingGame(EngineRuntime runtime, int value) => PerGame<Pausing>.Of(runtime).count = value;

    /// <summary>Opens a checked http(s) address; anything else is refused and the count is left alone.</summary>
    public static bool OpenURL(EngineRuntime runtime, string url)
    {
        var opened = SupportTools.OpenAddress(runtime.Application, url);
        if (opened)
        {
            SetPausingGame(runtime, 1);
        }
        return opened;
    }

    protected override void Awake() => Runtime.Application.FocusChanged += OnFocusChanged;

    protected override void OnDestroy() => Runtime.Application.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            PerGame<Pausing>.Of(Runtime).count--;
        }
    }

    private sealed class Pausing
    {
        public int count;
    }
}
