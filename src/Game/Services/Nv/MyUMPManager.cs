using Engine.Core;
using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Services.Nv;

/// <summary>The advertising consent step at start and from the settings.</summary>
public sealed class MyUMPManager : MonoBehaviourApp<GameApp>
{
    public static MyUMPManager? instance => Locator<MyUMPManager>.instance;

    /// <summary>The start-up consent step of <paramref name="runtime"/>'s game: whether ads may be requested. Without the manager nothing is asked.</summary>
    public static Task<bool> ConsentStep(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Locator<MyUMPManager>.Get(runtime) is not { } manager)
        {
            return Task.FromResult(true);
        }
        var answer = new TaskCompletionSource<bool>();
        manager.ShowUMPPopupStartUp(canShowAd => answer.TrySetResult(canShowAd));
        return answer.Task;
    }

    public void ShowUMPPopupStartUp(Action<bool>? callback) => callback?.Invoke(true);
}
