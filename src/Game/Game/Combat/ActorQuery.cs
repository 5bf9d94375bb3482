using System.Collections;
using System.Numerics;
using Foundation.Reactive;
using Game.Rules.Extentions;

namespace Game.Game.Combat;

/// <summary>
/// A lazy filter over a list of actors: members of a team (or any team) that are active and alive, optionally
/// within a radius and an arc of a query point. It reads the list when enumerated and allocates nothing.
/// </summary>
public readonly struct ActorQuery : IEnumerable<Actor.DistancedActor>
{
    private readonly IReadOnlyList<Actor> _source;
    private readonly TeamType? _team;
    private readonly bool _aliveOnly;
    private readonly bool _distanced;
    private readonly Vector2 _origin;
    private readonly float _sqrRadius;
    private readonly Vector2 _direction;
    private readonly float _halfArc;

    internal ActorQuery(IReadOnlyList<Actor> source, TeamType? team, bool aliveOnly, bool distanced, Vector2 origin, float radius,
        Vector2 direction, float arcDegree)
    {
        _source = source;
        _team = team;
        _aliveOnly = aliveOnly;
        _distanced = distanced;
        _origin = origin;
        _sqrRadius = float.IsPositiveInfinity(radius) ? float.PositiveInfinity : radius * radius;
        _direction = direction;
        _halfArc = arcDegree < 360f ? arcDegree / 2f : float.NaN;
    }

    /// <summary>
    /// Whether the query reads the live actor list within a radius, where the places kept beside the list can turn
    /// away the actors out of reach before the actors themselves are looked at.
    /// </summary>
    private ActorQueryPlaces? PlacesRead()
    {
        if (!_distanced || !float.IsFinite(_sqrRadius))
        {
            return null;
        }
        var world = CombatWorld.Current;
        return ReferenceEquals(_source, world.actors) ? world.places : null;
    }

    /// <summary>
    /// False when the place kept for the list's actor at <paramref name="index"/> lies beyond the radius: the same
    /// test as <see cref="Accepts"/> makes on the same numbers, so it turns away exactly the actors it would.
    /// </summary>
    private bool MayReach(ActorQueryPlaces places, int index, Actor actor)
    {
        if (!places.TryPlaceOf(index, actor, out var p))
        {
            return true;
        }
        var vector = new Vector2(p.X * Const.ISO_2_CART.X, p.Y * Const.ISO_2_CART.Y) - _origin;
        return vector.LengthSquared() <= _sqrRadius;
    }

    internal bool Accepts(Actor actor, out Actor.DistancedActor distanced)
    {
        distanced = default;
        if (_team is { } team && actor.teamType != team)
        {
            return false;
        }
        if (_aliveOnly && !Actor.IsActiveAndAlive(actor))
        {
            return false;
        }
        var vector = _distanced ? actor.positionUnscaled - _origin : Vector2.Zero;
        distanced = new Actor.DistancedActor(actor, vector);
        if (!_distanced)
        {
            return true;
        }
        if (distanced.sqrDistance > _sqrRadius)
        {
            return false;
        }
        return float.IsNaN(_halfArc) || CombatMath.Angle(_direction, vector) <= _halfArc;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Actor.DistancedActor> IEnumerable<Actor.DistancedActor>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal IReadOnlyList<Actor> source => _source ?? [];

    /// <summary>The nearest accepted member other than <paramref name="except"/>; ties go to the earliest in the list.</summary>
    public Actor.DistancedActor Nearest(Actor? except = null)
    {
        var best = default(Actor.DistancedActor);
        foreach (var candidate in this)
        {
            if (ReferenceEquals(candidate.actor, except))
            {
                continue;
            }
            if (!best.hasValue || candidate.sqrDistance < best.sqrDistance)
            {
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>Copies the accepted members into <paramref name="into"/> (cleared first) and returns it.</summary>
    public List<Actor> CopyTo(List<Actor> into)
    {
        into.Clear();
        foreach (var d in this)
        {
            into.Add(d.actor!);
        }
        return into;
    }

    public int Count()
    {
        var n = 0;
        foreach (var _ in this)
        {
            n++;
        }
        return n;
    }

    public struct Enumerator : IEnumerator<Actor.DistancedActor>
    {
        private readonly ActorQuery _query;
        private int _index;

        private readonly ActorQueryPlaces? _places;

        internal Enumerator(ActorQuery query)
        {
            _query = query;
            _index = -1;
            Current = default;
            _places = query.PlacesRead();
            if (_places is not null)
            {
                _places.Sync((ReactiveCollection<Actor>)query._source);
            }
        }

        public Actor.DistancedActor Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var list = _query.source;
            while (++_index < list.Count)
            {
                var actor = list[_index];
                if (_places is not null && !_query.MayReach(_places, _index, actor))
                {
                    continue;
                }
                if (_query.Accepts(actor, out var d))
                {
                    Current = d;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
