using System.Numerics;
using Engine.Core;
using Foundation.Reactive;

namespace Game.Game.Combat;

/// <summary>
/// Beside the live actor list, each actor's slot in its runtime's place table, in list order. A query within a
/// radius reads the places from there and looks at an actor itself only when it stands within reach, so that a
/// search over thousands of actors does not load every one of them and their transforms.
/// </summary>
internal sealed class ActorQueryPlaces
{
    private Actor?[] _actors = new Actor?[64];
    private Transform?[] _transforms = new Transform?[64];
    private PlaceTable?[] _tables = new PlaceTable?[64];
    private int[] _slots = new int[64];
    private int _count;
    private ReactiveCollection<Actor>? _synced;
    private int _syncedVersion;

    /// <summary>Brings the slots in line with the list after it changed; only the entries whose actor changed are looked up again.</summary>
    public void Sync(ReactiveCollection<Actor> list)
    {
        if (ReferenceEquals(list, _synced) && list.Version == _syncedVersion)
        {
            return;
        }
        _synced = list;
        _syncedVersion = list.Version;
        var count = list.Count;
        if (_actors.Length < count)
        {
            var size = Math.Max(count, _actors.Length * 2);
            Array.Resize(ref _actors, size);
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _tables, size);
            Array.Resize(ref _slots, size);
        }
        for (var i = 0; i < count; i++)
        {
            var actor = list[i];
            if (ReferenceEquals(_actors[i], actor))
            {
                continue;
            }
            _actors[i] = actor;
            if (actor is not null && actor.IsAlive)
            {
                var transform = actor.Transform;
                _transforms[i] = transform;
                _tables[i] = actor.Runtime.Places;
                _slots[i] = _tables[i]!.Track(transform);
            }
            else
            {
                // A destroyed actor still listed keeps no slot; the query looks at it itself.
                _transforms[i] = null;
                _tables[i] = null;
                _slots[i] = -1;
            }
        }
        for (var i = count; i < _count; i++)
        {
            _actors[i] = null;
            _transforms[i] = null;
            _tables[i] = null;
        }
        _count = count;
    }

    /// <summary>
    /// The world x and y of the actor at <paramref name="index"/> of the list, when the slots know it for that very
    /// actor (false when the list changed since the last <see cref="Sync"/> or the actor has no slot).
    /// </summary>
    public bool TryPlaceOf(int index, Actor actor, out Vector2 place)
    {
        if (index < _count && ReferenceEquals(_actors[index], actor) && _tables[index] is { } table &&
            ReferenceEquals(table.TransformAt(_slots[index]), _transforms[index]))
        {
            place = table.PlaceOf(_slots[index]);
            return true;
        }
        place = default;
        return false;
    }
}
