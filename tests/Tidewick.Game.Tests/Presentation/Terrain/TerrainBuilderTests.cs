/*
 * Checks that terrain meshes are shared between maps of equal content and that a TerrainBuilder
 * turns them into child renderers with the right layers, order and materials. The cache tests call
 * TerrainMeshBuilder directly, while the others add the component through the Builder helper and
 * either hand it a map or let its set-up find one on the next step. The mesh cache and
 * TerrainBuilder.MapProvider are static, so a test that sets the provider must also clear it.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.Terrain;

public sealed class TerrainCacheTests : GameTest
{
    /// <summary>
    /// Walks one cache entry through its life: a hit for equal content, a miss for one changed
    /// cell, a rebuild after a mesh was destroyed, and a rebuild after clearing. The steps depend
    /// on that order, since each compares with the meshes of an earlier one.
    /// </summary>
    [Fact]
    public void Equal_maps_share_their_meshes_until_the_cache_is_cleared_or_a_mesh_destroyed()
    {
        TerrainMeshes first = TerrainMeshBuilder.Build(TerrainFixtures.Load("bilo-island"));
        // Read again from the text, as a reload does: another map object with the same content.
        TerrainMeshes again = TerrainMeshBuilder.Build(TerrainFixtures.Load("bilo-island"));
        Assert.Same(first, again);
        Assert.Same(first.Find(TerrainLayer.Sand)!.Meshes[0], again.Find(TerrainLayer.Sand)!.Meshes[0]);

        TerrainMap island = TerrainFixtures.Load("bilo-island");
        // A copy is changed so that island itself still equals the first map when it is built
        // further down.
        string[] areas = (string[])island.Areas.Clone();
        areas[0] = "sand";
        Assert.NotSame(first, TerrainMeshBuilder.Build(new TerrainMap(island.Width, island.Height, island.Origin, areas)));

        // Losing one mesh is enough to make the whole cached set unusable: the next build must
        // return a new set, not the old one with a dead grass mesh.
        Engine.Destroy(first.Find(TerrainLayer.Grass)!.Meshes[0]);
        Host.Step();
        TerrainMeshes rebuilt = TerrainMeshBuilder.Build(island);
        Assert.NotSame(first, rebuilt);
        Assert.False(rebuilt.Find(TerrainLayer.Grass)!.Meshes[0].IsDestroyed);

        TerrainMeshBuilder.ClearCache();
        Assert.NotSame(rebuilt, TerrainMeshBuilder.Build(island));
    }
}

public sealed class TerrainBuilderTests : GameTest
{
    /// <summary>
    /// Eight cells wide and six high, written top row first. It mixes sea, shallows, sand, grass,
    /// path and wood, so one build gives all the layers that the tests look up by name.
    /// </summary>
    private static readonly string[] Islet = { "~~~~~~~~", "~::::::~", "~:.,,.:~", "~:.==#:~", "~::::::~", "~~~~~~~~" };

    /// <summary>
    /// Returns a builder that has no map yet. The tests can still set its source or text after this
    /// call, because set-up waits for the next step.
    /// </summary>
    private TerrainBuilder Builder(Vector3 at)
    {
        var grid = new SceneObject("Grid");
        grid.Transform.Position = at;
        return grid.AddComponent<TerrainBuilder>();
    }

    [Fact]
    public void Building_from_cells_adds_a_renderer_per_mesh_on_the_sea_and_ground_layers_in_world_space()
    {
        TerrainBuilder builder = Builder(new Vector3(-4f, -3f, 0f));
        TerrainMap rows = TerrainFixtures.Rows(Islet);
        // The callback receives y counted from the bottom row, the same way AreaAt counts it, so
        // the rows pass through unflipped.
        builder.BuildFrom(rows.Width, rows.Height, new Vector2(-4f, -3f), (x, y) => rows.AreaAt(x, y));
        Host.Step();

        TerrainMeshes meshes = builder.Meshes!;
        // A map assembled from the same size, origin and areas finds the set that the component
        // built, which shows that building from cells goes through the shared cache too.
        Assert.Same(meshes, TerrainMeshBuilder.Build(new TerrainMap(rows.Width, rows.Height, new Vector2(-4f, -3f), rows.Areas)));
        Assert.Equal(meshes.Layers.Sum(l => l.Meshes.Count), builder.Renderers.Count);
        int r = 0;
        foreach (TerrainLayerMesh layer in meshes.Layers)
        {
            foreach (Mesh mesh in layer.Meshes)
            {
                // Renderers are listed layer by layer and mesh by mesh within a layer, so one
                // running index pairs them with the meshes.
                MeshRenderer renderer = builder.Renderers[r++];
                Assert.Same(mesh, renderer.Mesh);
                Assert.Equal(layer.Layer is TerrainLayer.Sea or TerrainLayer.Shallows or TerrainLayer.WoodShadow ? "Sea" : "Ground", renderer.SortingLayerName);
                Assert.Equal(TerrainLayers.Placement(layer.Layer).Order, renderer.SortingOrder);
                Assert.Same(builder.Transform, renderer.Transform.Parent);
                Assert.True(renderer.IsVisible);
            }
        }
        // The meshes are in world space: the parts are not moved again by the grid's own position.
        Bounds sand = builder.Renderers.Single(x => x.Mesh!.Name == "Terrain Sand").WorldBounds;
        // The leftmost sand is in column 2 and the topmost in row 3 from the bottom, whose upper
        // edge is 4. With the origin at (-4, -3) that gives -4 + 2 = -2 and -3 + 4 = 1, each
        // allowed 0.3 for the shaped outline. Applying the grid's position a second time would
        // give -6 and -2.
        Assert.InRange(sand.Min.X, -2.3f, -1.7f);
        Assert.InRange(sand.Max.Y, 0.7f, 1.3f);
    }

    /// <summary>
    /// Three builders each have a different place to get their map from. The provider answers only
    /// for the object named "Provided" and returns null for the rest, which sends the third builder
    /// on to its text.
    /// </summary>
    [Fact]
    public void Set_up_takes_the_map_from_its_source_then_from_the_provider_then_from_its_text()
    {
        TerrainMap fromSource = TerrainFixtures.Rows("~~~", "~.~", "~~~");
        TerrainMap fromProvider = TerrainFixtures.Rows("~~~~", "~..~", "~~~~");
        try
        {
            TerrainBuilder.MapProvider = b => b.SceneObject.Name == "Provided" ? fromProvider : null;
            TerrainBuilder a = Builder(Vector3.Zero);
            a.MapSource = () => fromSource;
            var provided = new SceneObject("Provided").AddComponent<TerrainBuilder>();
            TerrainBuilder text = Builder(Vector3.Zero);
            text.mapText = "area ~ sea\narea , grass\nrows\n~~~\n~,~\n~~~";
            Host.Step();

            // Reference equality shows that the map is used as handed over, not copied.
            Assert.Same(fromSource, a.Map);
            Assert.Same(fromProvider, provided.Map);
            Assert.Equal("grass", text.Map!.AreaAt(1, 1));
            Assert.NotNull(text.Meshes!.Find(TerrainLayer.Grass));
        }
        finally
        {
            // The provider is static and would otherwise answer for builders in later tests, even
            // after a failed assertion here.
            TerrainBuilder.MapProvider = null;
        }
    }

    [Fact]
    public void Rebuilding_replaces_the_parts()
    {
        TerrainBuilder builder = Builder(Vector3.Zero);
        builder.Build(TerrainFixtures.Rows(Islet));
        Host.Step();
        // Copied to an array so that the old renderers can still be examined once the rebuild has
        // changed the builder's list.
        MeshRenderer[] old = builder.Renderers.ToArray();

        builder.Build(TerrainFixtures.Rows("~~~", "~.~", "~~~"));
        Host.Step();

        // The references are still there, so this relies on the engine's equality treating a
        // destroyed object as null; the step above gives the destruction time to happen.
        Assert.All(old, r => Assert.True(r == null));
        Assert.Null(builder.Meshes!.Find(TerrainLayer.Grass));
        // A leftover part from the first build would make the child count larger than the renderer
        // count.
        Assert.Equal(builder.Renderers.Count, builder.Transform.ChildCount);
    }

    [Fact]
    public void Materials_repeat_the_art_textures_every_four_units_and_the_water_takes_the_sea_colours()
    {
        // Registered before the build, because the materials look their textures up when they are
        // created.
        ArtAssets.Register(Engine);
        TerrainBuilder builder = Builder(Vector3.Zero);
        builder.Build(TerrainFixtures.Rows(Islet));

        Material sand = builder.Renderers.Single(x => x.Mesh!.Name == "Terrain Sand").SharedMaterial!;
        Assert.Equal(MaterialEffect.RepeatTexture, sand.Effect);
        Assert.Same(Engine.Resources.Load<Texture2D>("textures/ground_sand"), sand.MainTexture);
        Assert.Equal(4f, sand.GetFloat("_Tiling"));
        Assert.Equal(0.5f, sand.GetFloat("_Detail"));
        Material wood = builder.Renderers.Single(x => x.Mesh!.Name == "Terrain Wood").SharedMaterial!;
        Assert.Same(Engine.Resources.Load<Texture2D>("textures/ground_wood"), wood.MainTexture);
        // Planks drawn over a shifted copy of themselves would show every board twice.
        Assert.Equal(0f, wood.GetFloat("_Detail"));
        Material water = builder.Renderers.Single(x => x.Mesh!.Name == "Terrain Shallows").SharedMaterial!;
        Assert.Equal(MaterialEffect.Water, water.Effect);
        Assert.Equal(TerrainColors.ToColor(Palette.SeaShallow), water.GetColor("_ShallowColor"));
        Assert.Equal(TerrainColors.ToColor(Palette.Foam), water.GetColor("_FoamColor"));
        Assert.Equal(TerrainColors.ToColor(Palette.SeaDeep),
            builder.Renderers.Single(x => x.Mesh!.Name == "Terrain Sea").SharedMaterial!.GetColor("_DeepColor"));
    }

    [Fact]
    public void Without_the_art_the_ground_is_drawn_flat_in_its_palette_colour()
    {
        // The second argument is the texture lookup; returning null for every name forces the flat
        // colour.
        Material path = TerrainMaterials.Create(TerrainLayer.Path, _ => null);
        Assert.Null(path.MainTexture);
        Assert.Equal(TerrainColors.ToColor(Palette.Path), path.Color);
        // With the sand texture the path is the same texture tinted to the path colour.
        var sandTexture = new Texture2D("sand", 1, 1, new byte[] { 245, 221, 160, 255 });
        Material tinted = TerrainMaterials.Create(TerrainLayer.Path, _ => sandTexture);
        // The tint multiplies the texture, so tint times the texture's red of 245 must come back
        // to the path's red. For a path red of 196 the tint would be 0.8, since 0.8 * 245 = 196.
        // The comparison is to two decimals.
        Assert.Equal(Palette.Path.Red / 255f, tinted.Color.R * 245f / 255f, 2);
    }

    [Fact]
    public void Warm_frames_with_the_terrain_drawn_allocate_nothing()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 6f;
        TerrainBuilder builder = Builder(new Vector3(-20f, -13f, 0f));
        builder.MapSource = () => TerrainFixtures.Load("bilo-island");
        // These steps get the one-time work, such as set-up and mesh building, out of the way
        // before allocation is measured.
        Host.Step(30);

        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(20)));
        // Guards the result above: with no terrain in the draw list, zero allocation would prove
        // nothing.
        Assert.True(Engine.GetModule<RenderOutput>()!.List.WorldCount >= builder.Renderers.Count);
    }
}
