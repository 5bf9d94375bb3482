using Engine.Animation;
using Engine.Core;

namespace Game.Game.Combat;

/// <summary>Keeps the shadow on the ground under the hip: it takes the hip's horizontal position and keeps its own height.</summary>
public sealed class ActorShadow : Behaviour
{
    public Transform? hipTransform;
    public Transform? shadowTransform;

    // The character's skeleton, whose view test tells whether anyone can see the shadow.
    private SkeletonAnimation? _skeleton;

    /// <summary>The renderer the die state fades.</summary>
    public Engine.Rendering.Renderer? shadowRenderer => (shadowTransform ?? Transform).GameObject.GetComponent<Engine.Rendering.Renderer>();

    protected override void Start()
    {
        hipTransform ??= Transform.Parent?.Find("Hip") ?? GetComponentInParent<ActorVisual>()?.hipTransform;
        shadowTransform ??= Transform;
        _skeleton = GetComponentInParent<ActorVisual>()?.skeletonAnim ?? GetComponentInParent<SkeletonAnimation>();
    }

    protected override void LateUpdate()
    {
        if (hipTransform is null || !hipTransform.IsAlive || shadowTransform is null)
        {
            return;
        }
        // Off screen the shadow waits where it is and catches up in the first frame it is seen: nothing else reads
        // it, and reading the hip's place every frame would keep the whole skeleton's placement computed for nobody.
        if (_skeleton is not null && _skeleton.IsAlive && !_skeleton.IsVisible())
        {
            return;
        }
        var p = shadowTransform.Position;
        shadowTransform.Position = new System.Numerics.Vector3(hipTransform.Position.X, p.Y, p.Z);
    }
}
