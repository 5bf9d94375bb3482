using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Extentions;

/// <summary>Returns its own pooled object to its pool a while after each time it is enabled.</summary>
public sealed class PoolingMe : Behaviour
{
    public float delay = 3f;

    protected override void OnEnable() => StartRoutine(ReturnLater());

    private IEnumerator ReturnLater()
    {
        yield return new WaitForSeconds(delay);
        ObjectPool.Destroy(GameObject);
    }
}
