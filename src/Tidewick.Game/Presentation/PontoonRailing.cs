using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Dresses a pontoon's plank raft, the box of its <see cref="BoxCollider2D"/>: a post at each corner, the two at the
/// sea end (the side facing <see cref="Pontoon.hotspotSea"/>) standing in foam, and a rope rail between those two.
/// Drawing only: the collider and the hotspots stay as they are, and the dressing catches no press.
/// </summary>
public sealed class PontoonRailing : Component
{
    public const string PostSprite = ArtAssets.SpritePrefix + "pontoon_post";
    public const string WetPostSprite = ArtAssets.SpritePrefix + "pontoon_post_wet";
    public const string RopeSprite = ArtAssets.SpritePrefix + "pontoon_rope";

    /// <summary>How far the posts stand in from the raft's edges.</summary>
    public float inset = 0.08f;

    public string sortingLayerName = "Ground";

    /// <summary>The back posts' order: over the planks (50), the rope and the front posts just above, all under
    /// the hero and the boat on "Default".</summary>
    public int sortingOrder = 51;

    /// <summary>The rope hangs from just under the post caps.</summary>
    private const float RopeBelowTop = 0.06f;

    private readonly List<SceneObject> _parts = [];

    /// <summary>The posts, then the rope, once built.</summary>
    public IReadOnlyList<SceneObject> Parts => _parts;

    protected override void Start() => Build();

    /// <summary>Puts up the posts and the rope; without a box, a sea hotspot or the art (headless runs without
    /// it) the raft stays bare.</summary>
    public void Build()
    {
        if (_parts.Count > 0)
        {
            return;
        }
        BoxCollider2D? box = GetComponent<BoxCollider2D>();
        Transform? sea = GetComponent<Pontoon>()?.hotspotSea;
        Sprite? post = Engine.Resources.Load<Sprite>(PostSprite);
        Sprite? wetPost = Engine.Resources.Load<Sprite>(WetPostSprite);
        Sprite? rope = Engine.Resources.Load<Sprite>(RopeSprite);
        if (box == null || sea == null || post == null || wetPost == null || rope == null)
        {
            return;
        }

        Vector2 centre = box.Offset;
        Vector2 half = box.Size / 2f - new Vector2(inset, inset);
        Vector2 toSea = (Vector2)Transform.InverseTransformPoint(sea.Position) - centre;
        bool seaAlongX = MathF.Abs(toSea.X) >= MathF.Abs(toSea.Y);
        float seaSide = seaAlongX ? MathF.Sign(toSea.X) : MathF.Sign(toSea.Y);

        foreach (float sy in (ReadOnlySpan<float>)[1f, -1f])
        {
            foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
            {
                bool atSea = seaAlongX ? sx == seaSide : sy == seaSide;
                // The front (lower) posts draw over the rope, the back ones under it.
                Add("Post", atSea ? wetPost : post, centre + new Vector2(sx * half.X, sy * half.Y), 0f, 1f, sy > 0 ? 0 : 2);
            }
        }

        float ropeY = PropArt.PostHeight - RopeBelowTop;
        if (seaAlongX)
        {
            // Turned a quarter so its sag bows out over the water.
            Add("Rope", rope, centre + new Vector2(seaSide * half.X, ropeY), 90f * seaSide, 2f * half.Y / PropArt.RailingSpan, 1);
        }
        else
        {
            Add("Rope", rope, centre + new Vector2(0f, seaSide * half.Y + ropeY), 0f, 2f * half.X / PropArt.RailingSpan, 1);
        }
    }

    private void Add(string name, Sprite sprite, Vector2 local, float degrees, float length, int orderAbove)
    {
        var part = new SceneObject(name) { Layer = SceneObject.Layer };
        part.Transform.SetParent(Transform, false);
        part.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        part.Transform.LocalRotation = Quaternion.Euler(0f, 0f, degrees);
        part.Transform.LocalScale = new Vector3(length, 1f, 1f);
        SpriteRenderer renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayerName = sortingLayerName;
        renderer.SortingOrder = sortingOrder + orderAbove;
        _parts.Add(part);
    }
}
