/*
 * Loads a scene from JSON text and checks through overlap, raycast and contact queries that its 2D
 * and 3D colliders have the shape and place written there. The mesh asset is registered and the
 * file written before the load, and a physics step comes before the first query. One object is
 * then copied, and the copy is queried at its new place.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>Colliders and bodies as content writes them, and as copies take them over.</summary>
public sealed class AuthoredColliderTests : PhysicsTest
{
    private const string Scene = """
        { "objects": [
          { "name": "Zone", "position": [10, 0, 0], "components": [
            { "type": "Tidewick.Platform.BoxCollider2D", "fields": { "size": [4, 2], "offset": [1, 0], "isTrigger": true } } ] },
          { "name": "Piece", "position": [11, 0, 0], "components": [
            { "type": "Tidewick.Platform.Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
            { "type": "Tidewick.Platform.CircleCollider2D", "fields": { "radius": 0.25 } } ] },
          { "name": "Rail", "components": [
            { "type": "Tidewick.Platform.EdgeCollider2D", "fields": { "points": [[0, 5], [4, 5]] } } ] },
          { "name": "Rock", "components": [
            { "type": "Tidewick.Platform.PolygonCollider2D", "fields": { "points": [[0, -5], [2, -5], [1, -3]] } } ] },
          { "name": "Walk", "position": [0, 0, 3], "components": [
            { "type": "Tidewick.Platform.MeshCollider", "fields": { "sharedMesh": { "asset": "meshes/quad" } } } ] }
        ] }
        """;

    [Fact]
    public void Authored_shapes_answer_queries_and_contacts_and_copies_keep_them()
    {
        Engine.Resources.Register("meshes/quad", new Mesh
        {
            vertices = new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        });
        string path = Path.Combine(Engine.Resources.Content.Root, "scenes", "P.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Scene);
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/P.scene.json"), "P");
        StepPhysics();

        // Position 10 plus offset 1 puts the box's centre at x = 11, so it spans x 9 to 13 and y
        // -1 to 1. Without the offset it would end at 12 and miss this point.
        var zone = (BoxCollider2D)World2D.OverlapPoint(new Vector2(12.9f, 0.9f))!;
        Assert.Equal("Zone", zone.Name);
        Assert.True(zone.IsTrigger);
        Assert.Equal(new Vector2(4f, 2f), zone.Size);
        // The zone covers this point too, yet the piece is the expected answer.
        Assert.Equal("Piece", World2D.OverlapPoint(new Vector2(11.2f, 0f))!.Name);
        Assert.Equal(RigidbodyType2D.Kinematic, World2D.OverlapPoint(new Vector2(11.2f, 0f))!.AttachedRigidbody!.BodyType);
        Assert.Equal("Rail", World2D.Raycast(new Vector2(2f, 0f), Vector2.Up).SceneObject!.Name);
        Assert.Equal("Rock", World2D.OverlapPoint(new Vector2(1f, -4f))!.Name);
        // The quad lies ahead at z = 3, and the ray meets it on the diagonal that its two
        // triangles share.
        Assert.True(World3D.Raycast(new Ray(new Vector3(0.5f, 0.5f, 0f), Vector3.Forward), out RaycastHit walk));
        Assert.Equal("Walk", walk.SceneObject!.Name);
        Assert.Equal(1, World2D.ContactCount); // the piece sits in the zone

        SceneObject copy = Engine.Instantiate(zone.SceneObject, new Vector3(-20f, 0f, 0f), Quaternion.Identity);
        var copied = copy.GetComponent<BoxCollider2D>()!;
        // The copied box is centred at -20 + 1 = -19 and spans x -21 to -17, so this point near
        // its corner is inside only if size and offset came along. No physics step runs first, so
        // the query must already see the copy.
        Assert.Same(copied, World2D.OverlapPoint(new Vector2(-17.1f, -0.9f)));
        Assert.True(copied.IsTrigger);
    }
}
