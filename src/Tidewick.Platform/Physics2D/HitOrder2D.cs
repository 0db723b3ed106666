/*
 * Orders hits that share a distance. Sort first builds one key per collider, then insertion-sorts
 * keys and hits in step, so the hierarchy lookups run once per hit and not once per comparison. A
 * key's layer and order come from the nearest enabled sorting group on the object or its
 * ancestors; only without one is the object's subtree searched for its frontmost renderer or
 * nested group. Nothing is kept between calls, as the caller's key array is scratch.
 */
namespace Tidewick.Platform;

/// <summary>
/// The front-to-back order of hits at the same distance (see <see cref="Physics2DWorld"/>): smaller world z first,
/// then the higher sorting layer and order of the collider's renderers, then the later-created collider.
/// </summary>
internal static class HitOrder2D
{
    internal struct HitKey
    {
        public float Z;
        public int Layer;
        public int Order;
        public int Id;
    }

    /// <summary>Orders hits [start, end) front to back by the tie-break (an insertion sort: runs are short).</summary>
    /// <param name="keys">Scratch space at least as long as <paramref name="hits"/>.</param>
    public static void Sort(RaycastHit2D[] hits, HitKey[] keys, int start, int end)
    {
        if (end - start < 2)
        {
            return;
        }
        for (int i = start; i < end; i++)
        {
            keys[i] = KeyOf(hits[i].Collider!);
        }
        for (int i = start + 1; i < end; i++)
        {
            HitKey key = keys[i];
            RaycastHit2D hit = hits[i];
            int j = i - 1;
            // Strictly less keeps equal keys in place. Both arrays shift together, because keys[j]
            // must go on describing hits[j] for the next comparisons.
            while (j >= start && Compare(key, keys[j]) < 0)
            {
                keys[j + 1] = keys[j];
                hits[j + 1] = hits[j];
                j--;
            }
            keys[j + 1] = key;
            hits[j + 1] = hit;
        }
    }

    private static int Compare(in HitKey a, in HitKey b)
    {
        if (a.Z != b.Z)
        {
            return a.Z < b.Z ? -1 : 1;
        }
        if (a.Layer != b.Layer)
        {
            return a.Layer > b.Layer ? -1 : 1;
        }
        if (a.Order != b.Order)
        {
            return a.Order > b.Order ? -1 : 1;
        }
        // The swapped operands put the higher id first: with a.Id 9 and b.Id 7, 7.CompareTo(9) is
        // negative, so a leads.
        return b.Id.CompareTo(a.Id);
    }

    private static HitKey KeyOf(Collider2D c)
    {
        // The minimum layer and order let any renderer replace them; a collider that finds none
        // keeps them and sorts behind those that did at the same z.
        var key = new HitKey { Z = c.WorldZ, Id = c.InstanceId, Layer = int.MinValue, Order = int.MinValue };
        SceneObject owner = c.Owner!;
        SortingGroup? group = GroupOf(owner);
        if (group != null)
        {
            key.Layer = group.SortingLayerId;
            key.Order = group.SortingOrder;
            return key;
        }
        FrontmostRenderer(owner, true, ref key.Layer, ref key.Order);
        return key;
    }

    private static SortingGroup? GroupOf(SceneObject obj)
    {
        for (Transform? t = obj.TransformInternal; t != null; t = t.ParentInternal)
        {
            SortingGroup? g = EnabledGroupOn(t.Owner);
            if (g != null)
            {
                return g;
            }
        }
        return null;
    }

    private static SortingGroup? EnabledGroupOn(SceneObject obj)
    {
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is SortingGroup g && g.EnabledActive)
            {
                return g;
            }
        }
        return null;
    }

    private static void FrontmostRenderer(SceneObject obj, bool isRoot, ref int layer, ref int order)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        // The root is exempt because GroupOf has already found no enabled group on it. A nested
        // group speaks for its whole subtree, so the renderers under it are not looked at.
        if (!isRoot)
        {
            SortingGroup? g = EnabledGroupOn(obj);
            if (g != null)
            {
                Consider(g.SortingLayerId, g.SortingOrder, ref layer, ref order);
                return;
            }
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r && r.EnabledActive)
            {
                Consider(r.SortingLayerId, r.SortingOrder, ref layer, ref order);
            }
        }
        List<Transform> children = obj.TransformInternal.ChildrenInternal;
        for (int i = 0; i < children.Count; i++)
        {
            FrontmostRenderer(children[i].Owner, false, ref layer, ref order);
        }
    }

    private static void Consider(int l, int o, ref int layer, ref int order)
    {
        // Layer decides before order: layer 2 with order 0 beats layer 1 with order 50.
        if (l > layer || (l == layer && o > order))
        {
            layer = l;
            order = o;
        }
    }
}
