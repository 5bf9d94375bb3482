using Game.Framework.App;

namespace Game.Game.Growth;

/// <summary>
/// Base of the growth screens' presenters that bind once the screens' context is there: given by whoever builds
/// them, or else found from the running game, checked on each try until it is.
/// </summary>
public abstract class GrowthScreenPresenter : MonoBehaviourApp<GameApp>
{
    public GrowthScreenContext? screen;

    private bool _started;

    /// <summary>Whether <see cref="StartBindings"/> has bound the presenter.</summary>
    protected bool bindingsStarted => _started;

    /// <summary>Binds once the growth screens' context is there; a try before it is does nothing.</summary>
    protected void TryStart()
    {
        if (!_started && (screen ??= GrowthScreenContext.FromGame(app)) is not null)
        {
            StartBindings();
        }
    }

    /// <summary>Binds the presenter now, once; without a context it does nothing.</summary>
    public void StartBindings()
    {
        if (_started || screen is not { } s)
        {
            return;
        }
        _started = true;
        BindScreen(s);
    }

    /// <summary>Binds the presenter to the growth screens' context; called once.</summary>
    protected abstract void BindScreen(GrowthScreenContext s);
}
