using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Extentions;

/// <summary>Creates copies of its templates beside itself a while after it starts, then (by default) removes its own object.</summary>
public sealed class DelayCreator : Behaviour
{
    public float delay;
    public Template[] prefabs = [];
    public bool autoDestroy = true;

    protected override void Start() => StartRoutine(CreateLater());

    private IEnumerator CreateLater()
    {
        yield return new WaitForSeconds(delay);
        foreach (var template in prefabs)
        {
            Runtime.Instantiate(template, Transform.Parent, keepName: true);
        }
        if (autoDestroy)
        {
            Destroy(GameObject);
        }
    }
}
