/*
 * Exercises the null test, subtree searches, list and vector helpers, a camera-to-plane projection
 * and a chance-based activation on scene objects built in code. The tests inherit a fresh engine
 * from GameTest, and frames pass only through Host.Step. Tagged is a marker component whose value
 * lets an assertion tell which object a search returned.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Foundation;

public sealed class Tagged : Component
{
    public int value;
}

public sealed class ExtensionsTests : GameTest
{
    [Fact]
    public void The_missing_object_test_sees_absent_and_destroyed_references()
    {
        var obj = new SceneObject("Gone");
        Assert.False(Extensions.IsNull(obj));
        Engine.Destroy(obj);
        Host.Step();
        // The local variable still holds a reference here, so only a check that knows about engine
        // destruction can answer true.
        Assert.True(Extensions.IsNull(obj));
        Assert.True(Extensions.IsNull(null));
        Assert.False(Extensions.IsNull("text"));
    }

    [Fact]
    public void Subtree_searches_go_pre_order_past_rejected_components_and_count_collecting_depth()
    {
        // Builds Root(1) with children A (no Tagged) and B(4), and A1(3) under A. Pre-order yields
        // 1, 3, 4, where breadth-first would yield 1, 4, 3.
        var root = new SceneObject("Root");
        root.AddComponent<Tagged>().value = 1;
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var a1 = new SceneObject("A1");
        a1.Transform.SetParent(a.Transform);
        a1.AddComponent<Tagged>().value = 3;
        var b = new SceneObject("B");
        b.Transform.SetParent(root.Transform);
        b.AddComponent<Tagged>().value = 4;

        // Root's 1 fails the predicate, so the search goes on down; B's 4 would match too but
        // comes after A1.
        Assert.Equal(3, root.GetComponentHierarchy<Tagged>(t => t.value > 1)!.value);
        Assert.Null(root.GetComponentHierarchy<Tagged>(t => t.value > 9));
        var depths = new List<(int, int)>();
        Tagged[] all = root.GetComponentsHierarchy<Tagged>(0, (t, d) => { depths.Add((t.value, d)); return true; });
        Assert.Equal(new[] { 1, 3, 4 }, all.Select(t => t.value));
        Assert.Equal(new[] { (1, 0), (3, 1), (4, 1) }, depths); // A collected nothing, so A1 is still at depth 1
    }

    [Fact]
    public void List_and_geometry_helpers_handle_the_edges()
    {
        var empty = new List<int>();
        Assert.Equal(0, empty.GetRandom()); // nothing to draw: none, not an exception
        Assert.Equal(-1, Extensions.FindIndex(new List<int> { 1 }, null)); // List<T>.FindIndex itself would throw
        Assert.Equal(7, Extensions.Find(new List<int> { 5, 7 }, x => x > 5));
        Assert.True(new Vector2(1, 1).Approximate(new Vector2(1, 1), 0f));
        Assert.False(new Vector2(1, 1).Approximate(new Vector2(1, 1.0001f), 0f));
        // A positive angle turns counter-clockwise, in degrees: (1, 0) becomes (0, 1). Five
        // decimals are compared because a float cosine of 90° is not exactly 0.
        Vector2 r = new Vector2(1, 0).Rotate(90f);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        // The angle needs the signs of both components: a plain arctangent of 1 / -1 would give
        // -45.
        Assert.Equal(135f, new Vector2(-1, 1).LocalAngle(), 4);
        Assert.True(1f.NearlyEquals(1.05f, 0.1f));
    }

    [Fact]
    public void The_viewport_point_meets_the_ground_plane_under_an_orthographic_camera()
    {
        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(2, 3, -10);
        Camera cam = camObj.AddComponent<Camera>();
        Vector3 p = cam.ViewportPointToPlanePoint(new Vector3(0.5f, 0.5f, 0f), Vector3.Back, Vector3.Zero);
        Assert.Equal(new Vector3(2, 3, 0), p);
    }

    /// <summary>
    /// At 0 the target is activated and at 100 it is not, so the percentage is the chance of
    /// staying inactive.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(100f, false)]
    public void Object_active_start_activates_by_chance(float percent, bool activated)
    {
        var target = new SceneObject("T");
        target.SetActive(false);
        var holder = new SceneObject("H");
        // The holder stays inactive while its fields are filled, so its start-up code sees them;
        // activation then decides at once, without a step.
        holder.SetActive(false);
        ObjectActiveStart s = holder.AddComponent<ObjectActiveStart>();
        s.obj = new SceneObject?[] { target };
        s.pourcentage = percent;
        holder.SetActive(true);
        Assert.Equal(activated, target.ActiveSelf);
    }
}
