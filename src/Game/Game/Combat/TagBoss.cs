using Engine.Core;

namespace Game.Game.Combat;

/// <summary>Marks a boss actor, so that heroes, companions and skills can prefer the living boss over the nearest monster.</summary>
public sealed class TagBoss : Behaviour
{
    /// <summary>Every enabled tag of the game the calling code runs in, in order of enabling.</summary>
    public static List<TagBoss> bosses => CombatWorld.Current.bosses;

    public Actor? actor;

    protected override void Awake() => actor ??= GetComponent<Actor>();

    protected override void OnEnable() => CombatWorld.Of(Runtime).bosses.Add(this);

    protected override void OnDisable() => CombatWorld.Of(Runtime).bosses.Remove(this);

    /// <summary>The actor of the first listed tag that is active and alive; null when there is none.</summary>
    public static Actor? GetAliveBoss()
    {
        foreach (var tag in bosses)
        {
            if (Actor.IsActiveAndAlive(tag.actor))
            {
                return tag.actor;
            }
        }
        return null;
    }
}
