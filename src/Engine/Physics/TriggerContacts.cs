using System.Runtime.InteropServices;
using Foundation.Logging;

namespace Engine.Physics;

/// <summary>
/// The trigger overlaps of the last physics step and the enter, stay and exit messages they produce. Messages are
/// queued and sent after the step's tests, so a handler that moves, disables or destroys colliders cannot upset them.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly Dictionary<long, Contact> _contacts = [];
    private readonly List<long> _ended = [];
    private readonly List<TriggerEvent> _pending = [];
    private bool _dispatching;

    public int Count => _contacts.Count;

    /// <summary>Records that the pair overlaps in step <paramref name="step"/>: an enter the first time, a stay after.</summary>
    public void Touch(Collider a, Collider b, long step)
    {
        var key = Key(a, b);
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out var existed);
        if (!existed)
        {
            contact.A = a;
            contact.B = b;
            a.ContactCount++;
            b.ContactCount++;
            _pending.Add(new TriggerEvent(TriggerEventKind.Enter, a, b));
        }
        else if (contact.LastStep != step)
        {
            _pending.Add(new TriggerEvent(TriggerEventKind.Stay, contact.A!, contact.B!));
        }
        contact.LastStep = step;
    }

    /// <summary>Ends every pair that was not touched in <paramref name="step"/>.</summary>
    public void EndStep(long step)
    {
        foreach (var (key, contact) in _contacts)
        {
            if (contact.LastStep != step)
            {
                _ended.Add(key);
            }
        }
        EndCollected();
    }

    /// <summary>Ends every pair that involves <paramref name="collider"/> (disabled, deactivated or destroyed).</summary>
    public void EndAll(Collider collider)
    {
        if (collider.ContactCount == 0)
        {
            return;
        }
        foreach (var (key, contact) in _contacts)
        {
            if (ReferenceEquals(contact.A, collider) || ReferenceEquals(contact.B, collider))
            {
                _ended.Add(key);
            }
        }
        EndCollected();
    }

    public void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }
        _dispatching = true;
        try
        {
            // Handlers may end more contacts (by destroying colliders); those messages join this same pass.
            for (var i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                Send(e.Kind, e.A, e.B);
                Send(e.Kind, e.B, e.A);
            }
        }
        finally
        {
            _pending.Clear();
            _dispatching = false;
        }
    }

    private void EndCollected()
    {
        foreach (var key in _ended)
        {
            if (_contacts.Remove(key, out var contact))
            {
                contact.A!.ContactCount--;
                contact.B!.ContactCount--;
                _pending.Add(new TriggerEvent(TriggerEventKind.Exit, contact.A, contact.B));
            }
        }
        _ended.Clear();
    }

    private static void Send(TriggerEventKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        var components = self.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter when c is ITriggerEnterHandler h:
                        h.OnTriggerEnter(other);
                        break;
                    case TriggerEventKind.Stay when c is ITriggerStayHandler h:
                        h.OnTriggerStay(other);
                        break;
                    case TriggerEventKind.Exit when c is ITriggerExitHandler h:
                        h.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"trigger {kind} of {c.GetType().Name} on '{self.Name}'");
            }
        }
    }

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private struct Contact
    {
        public Collider? A;
        public Collider? B;
        public long LastStep;
    }

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, Collider A, Collider B);
}
