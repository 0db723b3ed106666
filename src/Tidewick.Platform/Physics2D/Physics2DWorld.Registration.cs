/*
 * Tracks the world's colliders in a packed array, where each collider's Slot is its index, and
 * keeps a hot list of those that changed lately. SyncAll compares every collider with its
 * transform, while SyncHot compares only the hot ones, so a resting collider whose transform moves
 * goes unnoticed by SyncHot until SyncAll or a shape change makes it hot again. Refresh rebuilds
 * the world shape and then updates the grid from it.
 */
namespace Tidewick.Platform;

public sealed partial class Physics2DWorld
{
    internal void Register(Collider2D c)
    {
        if (c.World == this)
        {
            return;
        }
        if (_count == _colliders.Length)
        {
            Array.Resize(ref _colliders, _count * 2);
        }
        // Set before MakeHot, which ignores a collider that is not of this world.
        c.World = this;
        c.Slot = _count;
        _colliders[_count++] = c;
        c.CachedTransform = c.Owner!.TransformInternal;
        c.Body = Collider2D.FindBody(c.CachedTransform);
        Refresh(c);
        c.QuietSteps = 0;
        MakeHot(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.World != this)
        {
            return;
        }
        int slot = c.Slot;
        // The last collider fills the gap, keeping the array packed. If c is itself the last, it
        // is written back and then nulled, which is why c.Slot is reset only afterwards.
        Collider2D last = _colliders[--_count];
        _colliders[slot] = last;
        last.Slot = slot;
        _colliders[_count] = null!;
        _grid.Remove(c);
        RemoveHot(c);
        c.World = null;
        c.Slot = -1;
        c.Body = null;
        // Comes last because it may dispatch trigger exits, by which time c has left the array,
        // the grid and the hot list.
        EndContactsOf(c);
    }

    internal void BodiesChanged() => _bodyVersion++;

    internal void MakeHot(Collider2D c)
    {
        // Reset even when c is already listed, so a new change restarts the wait before resting.
        c.QuietSteps = 0;
        if (c.HotIndex >= 0 || c.World != this)
        {
            return;
        }
        if (_hotCount == _hot.Length)
        {
            Array.Resize(ref _hot, _hotCount * 2);
        }
        c.HotIndex = _hotCount;
        _hot[_hotCount++] = c;
    }

    private void RemoveHot(Collider2D c)
    {
        int i = c.HotIndex;
        if (i < 0)
        {
            return;
        }
        Collider2D last = _hot[--_hotCount];
        _hot[i] = last;
        last.HotIndex = i;
        _hot[_hotCount] = null!;
        c.HotIndex = -1;
    }

    internal void RefreshIfMoved(Collider2D c)
    {
        if (c.ShapeDirty || c.CachedTransform!.WorldVersion != c.SyncedVersion)
        {
            Refresh(c);
        }
    }

    private void Refresh(Collider2D c)
    {
        c.RebuildWorld();
        _grid.Update(c);
    }

    private void SyncHot()
    {
        for (int i = 0; i < _hotCount; i++)
        {
            RefreshIfMoved(_hot[i]);
        }
    }

    private void RefreshBodiesIfNeeded()
    {
        int hierarchy = Engine.HierarchyVersion;
        if (hierarchy == _seenHierarchyVersion && _bodyVersion == _seenBodyVersion)
        {
            return;
        }
        _seenHierarchyVersion = hierarchy;
        _seenBodyVersion = _bodyVersion;
        for (int i = 0; i < _count; i++)
        {
            Collider2D c = _colliders[i];
            c.Body = Collider2D.FindBody(c.CachedTransform!);
        }
    }

    /// <summary>Checks every collider for movement and lists those of moving bodies; colliders at rest leave the hot list.</summary>
    private void SyncAll()
    {
        _moverCount = 0;
        for (int i = 0; i < _count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.ShapeDirty || c.CachedTransform!.WorldVersion != c.SyncedVersion)
            {
                Refresh(c);
                MakeHot(c);
            }
            if (c.Body is { IsMoving: true })
            {
                if (_moverCount == _movers.Length)
                {
                    Array.Resize(ref _movers, _moverCount * 2);
                }
                _movers[_moverCount++] = c;
                MakeHot(c);
            }
        }
        // Runs backwards because RemoveHot moves the last entry into the gap: removing index 1 of
        // 3 brings in the entry from index 2, already counted.
        for (int i = _hotCount - 1; i >= 0; i--)
        {
            Collider2D c = _hot[i];
            if (++c.QuietSteps > QuietStepsBeforeResting)
            {
                RemoveHot(c);
            }
        }
    }
}
