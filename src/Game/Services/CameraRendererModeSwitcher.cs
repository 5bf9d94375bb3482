using Engine.Core;
using Engine.Rendering;
using Game.Framework.App;
using Game.Framework.Services;
using R3;

namespace Game.Services;

/// <summary>Follows the player's effects setting on the camera of its own object: effects on draw everything, off leave the particle effects out.</summary>
public sealed class CameraRendererModeSwitcher : Behaviour
{
    private IDisposable? _effects;

    public void SetLightingEnable(bool isEnable)
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.RendererIndex = isEnable ? 0 : 1;
        }
    }

    protected override void Update()
    {
        if (_effects is null && Locator<GameApp>.Get(Runtime) is { } app)
        {
            _effects = app.persistents.setting.effectsRx.Subscribe(this, static (on, s) => s.SetLightingEnable(on));
        }
    }

    protected override void OnDestroy()
    {
        _effects?.Dispose();
        _effects = null;
    }
}
