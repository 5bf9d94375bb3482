using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Extentions;

/// <summary>Switches its object off a fixed time after every activation (effects that clean themselves up).</summary>
public sealed class DisableMe : Behaviour
{
    public float delay;

    protected override void OnEnable() => StartRoutine(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(delay);
        GameObject.SetActive(false);
    }
}
