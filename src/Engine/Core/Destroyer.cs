namespace Engine.Core;

/// <summary>Carries out destroys: at the end of the frame, after a delay, or at once.</summary>
internal sealed class Destroyer
{
    private readonly EngineRuntime _runtime;
    private readonly List<EngineObject> _endOfFrame = [];
    private readonly List<(EngineObject Target, double DueTime)> _delayed = [];
    private bool _processing;

    public Destroyer(EngineRuntime runtime) => _runtime = runtime;

    public void Schedule(EngineObject obj, float delaySeconds)
    {
        // Refused here, delayed or not: found only when the delay ran out, it would throw out of every end of frame.
        if (obj is Transform)
        {
            throw new InvalidOperationException($"the transform of '{obj.Name}' cannot be destroyed; destroy its object");
        }
        if (delaySeconds > 0f)
        {
            _delayed.Add((obj, _runtime.Time.Time + delaySeconds));
            return;
        }
        if (obj.IsDestroying)
        {
            return;
        }
        MarkDestroying(obj);
        _endOfFrame.Add(obj);
        if (!_runtime.InFrame && !_processing)
        {
            // Outside a frame there is no end of frame to wait for.
            ProcessEndOfFrame();
        }
    }

    public void ProcessEndOfFrame()
    {
        if (_delayed.Count > 0)
        {
            var now = _runtime.Time.Time;
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                if (_delayed[i].DueTime <= now)
                {
                    var target = _delayed[i].Target;
                    _delayed.RemoveAt(i);
                    if (!target.IsDestroying)
                    {
                        MarkDestroying(target);
                        _endOfFrame.Add(target);
                    }
                }
            }
        }
        // Destroy calls may destroy more objects; those go in the same pass.
        _processing = true;
        try
        {
            for (var i = 0; i < _endOfFrame.Count; i++)
            {
                DestroyNow(_endOfFrame[i]);
            }
            _endOfFrame.Clear();
        }
        finally
        {
            _processing = false;
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform:
                throw new InvalidOperationException($"the transform of '{obj.Name}' cannot be destroyed; destroy its object");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void MarkDestroying(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                MarkSubtree(go);
                break;
            case Component c:
                MarkComponent(c);
                break;
        }
    }

    // What is being destroyed is no longer drawn, even in the frame whose end removes it.
    private static void MarkComponent(Component c)
    {
        c.IsDestroying = true;
        if (c is Behaviour { EnableCalled: true } b)
        {
            b.EngineDestroying();
        }
    }

    private static void MarkSubtree(GameObject go)
    {
        go.IsDestroying = true;
        // Marking cancels the behaviours' destroy tokens, whose callbacks can run awaiting code at once (at shutdown
        // the main-thread context is current), and that code may add or remove components or children: walk copies.
        foreach (var c in go.ComponentList.ToArray())
        {
            MarkComponent(c);
        }
        foreach (var child in go.Transform.ChildList.ToArray())
        {
            MarkSubtree(child.GameObject);
        }
    }

    private void DestroyObject(GameObject go)
    {
        MarkSubtree(go);
        // Each behaviour gets its disable and destroy calls before the next one, parents before children.
        RetireSubtree(go);
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.ChildList.Remove(go.Transform);
        }
        else
        {
            go.Scene.RootList.Remove(go);
        }
        MarkDestroyed(go);
        _runtime.Lifecycle.MarkForCompaction();
    }

    private void RetireSubtree(GameObject go)
    {
        _runtime.Routines.StopAllOn(go);
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                _runtime.Lifecycle.Retire(b);
            }
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            RetireSubtree(children[i].GameObject);
        }
        go.ActiveInHierarchy = false;
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList)
        {
            c.IsDestroyed = true;
            c.ReleaseOnDestroy();
        }
        foreach (var child in go.Transform.ChildList)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    private void DestroyComponent(Component c)
    {
        c.IsDestroying = true;
        if (c is Behaviour b)
        {
            _runtime.Lifecycle.Retire(b);
        }
        c.GameObject.RemoveComponent(c);
        c.IsDestroyed = true;
        c.ReleaseOnDestroy();
        _runtime.Lifecycle.MarkForCompaction();
    }
}
