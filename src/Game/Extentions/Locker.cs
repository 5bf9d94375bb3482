using Engine.Timing;

namespace Game.Extentions;

/// <summary>
/// Counted locks tagged with their owner, each timed on game time or held forever (duration −1). Expired locks
/// keep counting until <see cref="RefreshLock"/> removes them, so the owner refreshes before it reads <see cref="isLocked"/>.
/// </summary>
public sealed class Locker
{
    private readonly GameTime _time;
    private readonly List<LockSection> sections = [];

    public Locker(GameTime time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    public bool isLocked => sections.Count > 0;

    /// <summary>Takes a lock for <paramref name="duration"/> seconds of game time; −1 holds it until it is unlocked.</summary>
    public LockSection Lock(object? owner, float duration)
    {
        var section = new LockSection(owner, new Cooldown(_time, duration), duration == -1f);
        sections.Add(section);
        return section;
    }

    /// <summary>Releases one lock; a lock already gone is ignored.</summary>
    public void Unlock(LockSection section) => sections.Remove(section);

    /// <summary>Releases every lock taken by <paramref name="owner"/> (compared by identity).</summary>
    public void Unlock(object? owner) => sections.RemoveAll(s => ReferenceEquals(s.owner, owner));

    /// <summary>Drops every timed lock whose time is up.</summary>
    public void RefreshLock() => sections.RemoveAll(static s => !s.forever && s.cd.isFinished);

    public void Clear() => sections.Clear();

    /// <summary>One held lock.</summary>
    public sealed class LockSection(object? owner, Cooldown cd, bool forever)
    {
        public readonly object? owner = owner;
        public readonly Cooldown cd = cd;
        public readonly bool forever = forever;
    }
}
