using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation about z and scale of an object, relative to its parent, and the parent/child tree itself.
/// World values are computed lazily and cached until something above changes.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private float _localAngle;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    // The product of the scales from the root down, kept with the world matrix and made at the same time.
    private Vector3 _lossyScale = Vector3.One;
    // A move marks only the moved transform: the ones below find out when their world is read, by the parent's
    // version no longer being the one they made theirs from. Walking the whole tree of layers, points and marks
    // under an actor on every step touched a dozen objects nothing read before the next step.
    private bool _localChanged = true;
    // Moves on every time the world values are made again.
    private int _version;
    // The parent's version when this transform's world values were made from it.
    private int _parentVersionSeen;
    // Set once some transform below held a place slot; the places below are told of a move from here.
    private bool _placeBelow;

    // The slot of this transform in its runtime's place table, told of every move of it or one above it after its
    // world was read; -1 when nobody asked for it.
    internal int PlaceSlot = -1;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so a holder that takes that many back (a pool) grows nothing as it does.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>
    /// Changes whenever the world placement (position, angle or scale, its own or a parent's) may have changed
    /// since it was last read, so a caller can keep something derived from it until the number moves.
    /// </summary>
    public int Version
    {
        get
        {
            EnsureWorld();
            return _version;
        }
    }

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children, asked for child {index}");
        }
        return _children[index];
    }

    internal List<Transform> ChildList => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalAngle
    {
        get => _localAngle;
        set
        {
            _localAngle = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            _parent.EnsureWorld();
            if (!Matrix3x2.Invert(_parent._world, out var inverse))
            {
                // Under a parent scaled to zero (a pop-in tween's start) every local point lands on the parent's
                // origin; keep the local place rather than writing NaN that would outlast the zero scale.
                LocalPosition = _localPosition with { Z = value.Z - _parent._worldZ };
                return;
            }
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local.X, local.Y, value.Z - _parent._worldZ);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle
    {
        get => _parent is null ? _localAngle : _parent.Angle + _localAngle;
        set => LocalAngle = _parent is null ? value : value - _parent.Angle;
    }

    /// <summary>The product of the scales from the root down to this object.</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        return new Vector3(p.X, p.Y, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        Matrix3x2.Invert(_world, out var inverse);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p.X, p.Y, world.Z - _worldZ);
    }

    public void Translate(Vector3 delta) => LocalPosition = _localPosition + delta;

    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : GameObject.Scene.RootList.IndexOf(GameObject);
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            Move(_parent._children, this, index);
        }
        else
        {
            Move(GameObject.Scene.RootList, GameObject, index);
        }
        OnSiblingOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash path of child names ("Panel/Button/Label"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Finds the first descendant with this name at any depth, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var found = c.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Moves this object under <paramref name="parent"/> (or to its scene's root), keeping its world placement or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{parent.Name}'");
        }
        if (parent is not null && !ReferenceEquals(parent.Runtime, Runtime))
        {
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different runtimes");
        }
        var worldPosition = Position;
        var worldAngle = Angle;
        var worldScale = LossyScale;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            GameObject.Scene.RootList.Remove(GameObject);
        }

        _parent = parent;
        if (parent is null)
        {
            GameObject.Scene.RootList.Add(GameObject);
        }
        else
        {
            parent._children.Add(this);
            if (PlaceSlot >= 0 || _placeBelow)
            {
                MarkPlaceAbove();
            }
            if (!ReferenceEquals(parent.GameObject.Scene, GameObject.Scene))
            {
                GameObject.MoveSubtreeToScene(parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            _localAngle = parent is null ? worldAngle : worldAngle - parent.Angle;
            MarkDirty();
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }
        OnParentChanged();
        Runtime.Lifecycle.RefreshSubtree(GameObject);
    }

    /// <summary>Called after the parent changed; rect transforms re-resolve their layout here.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after this object's sibling order changed.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    // Called when this transform took a place slot or came under a new parent with places below: every transform
    // above learns that a move of it has places to tell. The mark stays; a stale one costs a walk, never a miss.
    internal void MarkPlaceAbove()
    {
        for (var t = _parent; t is not null && !t._placeBelow; t = t._parent)
        {
            t._placeBelow = true;
        }
    }

    private void MarkDirty()
    {
        // Still marked: nothing at or below here was read since the last move (a read below makes this world
        // first), so every place below was already told and holds no value to clear.
        if (_localChanged)
        {
            return;
        }
        _localChanged = true;
        if (PlaceSlot >= 0 || _placeBelow)
        {
            TellPlaces(Runtime.Places);
        }
    }

    private void TellPlaces(PlaceTable places)
    {
        if (PlaceSlot >= 0)
        {
            places.Changed(PlaceSlot);
        }
        if (_placeBelow)
        {
            foreach (var c in _children)
            {
                c.TellPlaces(places);
            }
        }
    }

    private void EnsureWorld()
    {
        // Most reads find the whole chain current: check it in one loop up to the root before making anything.
        for (var t = this; !t._localChanged;)
        {
            var p = t._parent;
            if (p is null)
            {
                return;
            }
            if (p._version != t._parentVersionSeen)
            {
                break;
            }
            t = p;
        }
        MakeWorld();
    }

    private void MakeWorld()
    {
        var parent = _parent;
        if (parent is null)
        {
            if (!_localChanged)
            {
                return;
            }
            _world = LocalMatrix();
            _worldZ = _localPosition.Z;
            _lossyScale = _localScale;
        }
        else
        {
            parent.MakeWorld();
            if (!_localChanged && parent._version == _parentVersionSeen)
            {
                return;
            }
            _world = LocalMatrix() * parent._world;
            _worldZ = parent._worldZ + _localPosition.Z;
            _lossyScale = parent._lossyScale * _localScale;
            _parentVersionSeen = parent._version;
        }
        _localChanged = false;
        _version++;
    }

    private Matrix3x2 LocalMatrix()
    {
        var radians = _localAngle * (MathF.PI / 180f);
        return Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateRotation(radians) *
               Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }
}
