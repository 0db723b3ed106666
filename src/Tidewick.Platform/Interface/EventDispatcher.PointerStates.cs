/*
 * Keeps the pointers in use in _pointers, one per id, and reuses retired ones through _pool:
 * Acquire finds or adds an entry, and Recycle removes it and clears its object references before
 * pooling it.
 */
namespace Tidewick.Platform;

public sealed partial class EventDispatcher
{
    private Pointer Acquire(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Data.PointerId == id)
            {
                return _pointers[i];
            }
        }
        Pointer p = _pool.Count > 0 ? _pool.Pop() : new Pointer();
        p.Data.PointerId = id;
        // Recycle leaves the old Position in place, so Fresh makes Step report a zero first delta
        // instead of a jump.
        p.Fresh = true;
        p.Released = false;
        _pointers.Add(p);
        return p;
    }

    private void Recycle(int index)
    {
        if (index < 0)
        {
            return;
        }
        Pointer p = _pointers[index];
        _pointers.RemoveAt(index);
        PointerEventData d = p.Data;
        d.HoveredInternal.Clear();
        d.PointerEnter = null;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.Hit = null;
        d.Dragging = false;
        d.EligibleForClick = false;
        _pool.Push(p);
    }

    private sealed class Pointer
    {
        public readonly PointerEventData Data = new(0);
        public bool Fresh;
        public bool Seen;
        public bool Released;
    }
}
