using Engine.Core;

namespace Game.Game.Combat;

/// <summary>Keeps the shadow on the ground under the hip: it takes the hip's horizontal position and keeps its own height.</summary>
public sealed class ActorShadow : Behaviour
{
    public Transform? hipTransform;
    public Transform? shadowTransform;

    /// <summary>The renderer the die state fades.</summary>
    public Engine.Rendering.Renderer? shadowRenderer => (shadowTransform ?? Transform).GameObject.GetComponent<Engine.Rendering.Renderer>();

    protected override void Start()
    {
        hipTransform ??= Transform.Parent?.Find("Hip") ?? GetComponentInParent<ActorVisual>()?.hipTransform;
        shadowTransform ??= Transform;
    }

    protected override void LateUpdate()
    {
        if (hipTransform is null || !hipTransform.IsAlive || shadowTransform is null)
        {
            return;
        }
        var p = shadowTransform.Position;
        shadowTransform.Position = new System.Numerics.Vector3(hipTransform.Position.X, p.Y, p.Z);
    }
}
