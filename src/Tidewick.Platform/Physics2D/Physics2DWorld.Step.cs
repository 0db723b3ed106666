/*
 * Finds trigger contacts by stamping. A step refreshes bodies and moved shapes, tests the
 * colliders of moving bodies against their grid neighbours, and gives each touching pair the
 * step's new stamp. Contacts left with an older stamp are queued as exits, new ones as enters, and
 * both are dispatched at the end. The contact array stays packed and _contactIndex maps a pair's
 * key to its place, so the two must change together, here and when a collider unregisters.
 */
namespace Tidewick.Platform;

public sealed partial class Physics2DWorld
{
    protected internal override void FixedStep() => Step();

    /// <summary>
    /// Runs one physics step now: notices moved colliders and reports trigger contacts that ended and began. The
    /// frame loop calls it in every fixed step; call it directly only from tools and benchmarks.
    /// </summary>
    public void Step()
    {
        if (_count == 0 && _contactCount == 0)
        {
            return;
        }
        RefreshBodiesIfNeeded();
        SyncAll();
        int stamp = ++_contactStamp;
        for (int m = 0; m < _moverCount; m++)
        {
            Collider2D a = _movers[m];
            if (a.Degenerate)
            {
                continue;
            }
            Collider2D[] candidates;
            int n;
            if (_grid.Query(a.MinX, a.MinY, a.MaxX, a.MaxY, ref _candidates, out n))
            {
                candidates = _candidates;
            }
            else
            {
                // Without a usable grid answer, every registered collider becomes a candidate.
                candidates = _colliders;
                n = _count;
            }
            for (int i = 0; i < n; i++)
            {
                Collider2D b = candidates[i];
                if (ReferenceEquals(a, b) || b.Degenerate || (!a.IsTrigger && !b.IsTrigger))
                {
                    continue;
                }
                Rigidbody2D? bb = b.Body;
                // With movers in slots 2 and 5, the pass for 2 tests the pair and the pass for 5
                // skips it. A b that is not moving is tested whatever its slot, since it gets no
                // pass of its own.
                if (ReferenceEquals(bb, a.Body) || (bb is { IsMoving: true } && b.Slot < a.Slot))
                {
                    continue; // same body, or a pair of movers met from the other side
                }
                if (a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxY < b.MinY || b.MaxY < a.MinY || !Geometry2D.Overlap(a, b))
                {
                    continue;
                }
                TouchContact(a, b, stamp);
            }
        }
        // Drops the references so that the scratch arrays do not keep removed colliders alive.
        Array.Clear(_candidates);
        Array.Clear(_movers, 0, _moverCount);
        _moverCount = 0;

        int w = 0;
        for (int r = 0; r < _contactCount; r++)
        {
            TriggerContact2D k = _contacts[r];
            // In step 8, a contact last stamped 7 was not touched and ends. Survivors slide down
            // to w, and those that move need their index entry rewritten.
            if (k.Stamp != stamp)
            {
                _contactIndex.Remove(k.Key);
                _triggers.Queue(k, enter: false);
                continue;
            }
            if (w != r)
            {
                _contacts[w] = k;
                _contactIndex[k.Key] = w;
            }
            w++;
        }
        Array.Clear(_contacts, w, _contactCount - w);
        _contactCount = w;
        for (int i = 0; i < _contactCount; i++)
        {
            // Clearing the flag makes a contact queue its enter only once, however long it lasts.
            if (_contacts[i].IsNew)
            {
                _contacts[i].IsNew = false;
                _triggers.Queue(_contacts[i], enter: true);
            }
        }
        _triggers.Dispatch();
    }

    private void TouchContact(Collider2D a, Collider2D b, int stamp)
    {
        if (a.InstanceId > b.InstanceId)
        {
            (a, b) = (b, a);
        }
        // With the smaller id first, a pair has one key whichever collider was the mover: ids 9
        // and 4 give 4 * 2^32 + 9 both ways. The uint cast stops a negative low id from
        // sign-extending over the upper half.
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        if (_contactIndex.TryGetValue(key, out int index))
        {
            _contacts[index].Stamp = stamp;
            return;
        }
        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contactCount * 2);
        }
        _contacts[_contactCount] = new TriggerContact2D
        {
            Key = key,
            A = a,
            B = b,
            AObject = a.Owner!,
            BObject = b.Owner!,
            ABody = BodyObject(a),
            BBody = BodyObject(b),
            Stamp = stamp,
            IsNew = true,
        };
        _contactIndex[key] = _contactCount;
        _contactCount++;
    }

    private static SceneObject? BodyObject(Collider2D c)
    {
        SceneObject? body = c.Body?.Owner;
        // Null also when the body sits on the collider's own object, so a non-null result names a
        // second object.
        return ReferenceEquals(body, c.Owner) ? null : body;
    }

    private void EndContactsOf(Collider2D c)
    {
        int w = 0;
        bool queued = false;
        for (int r = 0; r < _contactCount; r++)
        {
            TriggerContact2D k = _contacts[r];
            if (ReferenceEquals(k.A, c) || ReferenceEquals(k.B, c))
            {
                _contactIndex.Remove(k.Key);
                // A cancelled enter drops its exit too, so no exit is queued for an enter that was
                // still pending.
                if (!_triggers.CancelPendingEnter(k.Key))
                {
                    _triggers.Queue(k, enter: false);
                    queued = true;
                }
                continue;
            }
            if (w != r)
            {
                _contacts[w] = k;
                _contactIndex[k.Key] = w;
            }
            w++;
        }
        Array.Clear(_contacts, w, _contactCount - w);
        _contactCount = w;
        if (queued)
        {
            _triggers.Dispatch();
        }
    }
}
