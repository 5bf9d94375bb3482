using Engine.Animation;
using Engine.Core;

namespace Game.Game.Combat;

/// <summary>Lets events bound in a template set one animation-controller parameter, named by <see cref="key"/>.</summary>
public sealed class AnimatorSetter : Behaviour
{
    public Animator? animator;
    public string key = string.Empty;

    /// <summary>Finds the controller among the children, as resetting the component in an editor would.</summary>
    public void Reset() => animator = GetComponentInChildren<Animator>(true);

    public void SetBool(bool value) => animator?.SetBool(key, value);

    public void SetInt(int value) => animator?.SetInteger(key, value);

    public void SetFloat(float value) => animator?.SetFloat(key, value);
}
