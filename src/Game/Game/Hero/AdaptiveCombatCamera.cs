using Engine.Core;
using Engine.Rendering;

namespace Game.Game.Hero;

/// <summary>Marks the combat camera, whose drawing the adaptive combat view narrows to the free part of the screen.</summary>
public sealed class AdaptiveCombatCamera : Behaviour
{
    public Camera? camera { get; private set; }

    protected override void Awake() => camera = GetComponent<Camera>();
}
