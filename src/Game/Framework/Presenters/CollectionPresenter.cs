/*
 * Mirrors a reactive collection as child objects of a holder. Bind stores create and remove
 * functions with their types erased, builds views for the elements already present, then
 * subscribes one handler to each kind of change. The handlers change the item list and the sibling
 * order together, because later events find a view only by its index. Awake or Bind prepares the
 * list and holder, but creating, removing and replacing views need the functions that Bind stores.
 */
using Engine.Core;
using Engine.Reactive;
using Foundation.Reactive;
using R3;

namespace Game.Framework.Presenters;

/// <summary>
/// Keeps one view per element of a reactive collection, as children of a holder in the collection's order,
/// through additions, removals, moves, replacements and resets.
/// </summary>
public sealed class CollectionPresenter : Presenter
{
    public Transform? _holder;

    /// <summary>
    /// Stays null until Init runs or items is first read; InternalClear accepts that state.
    /// </summary>
    private List<(object? key, Component view)>? _innerItems;
    private Func<object?, Component?>? _createFunc;
    private Action<object?, Component>? _removeFunc;

    public delegate U? CreateDelegate<T, U>(T key);

    public delegate void DestroyDelegate<T, U>(T key, U view);

    /// <summary>The keys and views in list order.</summary>
    public IReadOnlyList<(object? key, Component view)> items => _innerItems ??= [];

    public void Init()
    {
        _innerItems ??= [];
        // A holder assigned beforehand is kept; otherwise the views become children of this object
        // itself.
        _holder ??= Transform;
    }

    /// <summary>Replaces any earlier binding: its views go through its own destroy function, then this collection's views are made.</summary>
    public void Bind<T, U>(ReactiveCollection<T> collectionRx, CreateDelegate<T, U> createFunc, DestroyDelegate<T, U>? destroyFunc = null)
        where U : Component
    {
        ArgumentNullException.ThrowIfNull(collectionRx);
        ArgumentNullException.ThrowIfNull(createFunc);
        Init();
        // Ends the old subscriptions first, so the previous collection can no longer alter the
        // list. Clear leaves the group usable for the new subscriptions, whereas Dispose would
        // not.
        bindingContext.Clear();
        // Must run before the functions below are replaced, since the old views need the remove
        // function they were bound with.
        InternalClear();
        _createFunc = key => createFunc((T)key!);
        _removeFunc = destroyFunc is null ? DefaultRemoveFunc : (key, view) => destroyFunc((T)key!, (U)view);
        InternalPrecreate(collectionRx);
        collectionRx.ObserveAdd().Subscribe(this, static (e, p) => p.InternalCreate(e.Index, e.Value)).AddTo(bindingContext);
        collectionRx.ObserveRemove().Subscribe(this, static (e, p) => p.InternalRemove(e.Index)).AddTo(bindingContext);
        collectionRx.ObserveMove().Subscribe(this, static (e, p) => p.InternalMove(e.OldIndex, e.NewIndex)).AddTo(bindingContext);
        collectionRx.ObserveReplace().Subscribe(this, static (e, p) => p.InternalReplace(e.Index, e.NewValue)).AddTo(bindingContext);
        collectionRx.ObserveReset().Subscribe(this, static (_, p) => p.InternalClear()).AddTo(bindingContext);
    }

    public void InternalPrecreate<T>(ReactiveCollection<T> collectionRx)
    {
        // Iterates over a copy, so a create function that changes the collection cannot disturb
        // this loop.
        var snapshot = collectionRx.ToArray();
        for (var i = 0; i < snapshot.Length; i++)
        {
            InternalCreate(i, snapshot[i]);
        }
    }

    public void InternalCreate(int index, object? key)
    {
        var view = _createFunc!(key);
        if (view is null)
        {
            return;
        }
        var list = _innerItems!;
        if (index < list.Count)
        {
            list.Insert(index, (key, view));
        }
        else
        {
            // Insert would throw for an index beyond the count, which can occur after a null view
            // was skipped, so the entry is appended.
            list.Add((key, view));
        }
        view.Transform.SetParent(_holder, false);
        view.Transform.SetSiblingIndex(index);
    }

    /// <summary>Moves the view behind the others before destroying it, so the rest keep sibling positions equal to list positions.</summary>
    public void InternalRemove(int index)
    {
        var (key, view) = _innerItems![index];
        _innerItems.RemoveAt(index);
        view.Transform.SetAsLastSibling();
        _removeFunc!(key, view);
    }

    /// <summary>
    /// The new index counts positions after the removal: moving 0 to 2 in A, B, C leaves B, C, then
    /// inserts A at 2, giving B, C, A.
    /// </summary>
    public void InternalMove(int oldIndex, int newIndex)
    {
        var item = _innerItems![oldIndex];
        _innerItems.RemoveAt(oldIndex);
        _innerItems.Insert(newIndex, item);
        item.view.Transform.SetSiblingIndex(newIndex);
    }

    public void InternalReplace(int index, object? newKey)
    {
        // Created before the old view is touched, so a null result leaves the old key and view in
        // place.
        var view = _createFunc!(newKey);
        if (view is null)
        {
            return;
        }
        var (oldKey, oldView) = _innerItems![index];
        oldView.Transform.SetAsLastSibling();
        _removeFunc!(oldKey, oldView);
        _innerItems[index] = (newKey, view);
        view.Transform.SetParent(_holder, false);
        view.Transform.SetSiblingIndex(index);
    }

    public void InternalClear()
    {
        if (_innerItems is null)
        {
            return;
        }
        foreach (var (key, view) in _innerItems)
        {
            view.Transform.SetAsLastSibling();
            _removeFunc!(key, view);
        }
        _innerItems.Clear();
    }

    /// <summary>Detaches the view's object from its parent and destroys it.</summary>
    public static void DefaultRemoveFunc(object? key, Component obj)
    {
        obj.Transform.SetParent(null);
        Destroy(obj.GameObject);
    }

    protected override void Awake() => Init();
}
