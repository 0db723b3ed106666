/*
 * Draws a map text file to a PNG and times the mesh build on the way, or writes the lab scene's
 * mesh and stops. In map mode the parsed map becomes layer meshes, generated art becomes textures,
 * and each terrain layer gets a material that Draw looks up. The --debug and --only options edit
 * the vertex colours and the material table in place, so they have to run before Draw.
 */
using System.Diagnostics;
using Tidewick.Platform;
using Tidewick.TerrainPreview;
using Varnok.Tidewick;

// Usage: Tidewick.TerrainPreview MAP.txt OUT.png [pixels-per-unit] [--cells] [--area X Y W H] [--time T]
//        Tidewick.TerrainPreview --lab-sea CONTENT-DIR   (writes CONTENT-DIR/data/LabSea.xml from the lab scene's grid)
if (args is ["--lab-sea", string contentRoot])
{
    string target = NaveMesh2D.PathOf(Path.Combine(contentRoot, NaveMesh2D.DataFolder), LabSeaGenerator.MeshName);
    LabSeaGenerator.FromContent(contentRoot).SaveFile(target);
    Console.WriteLine($"wrote {target}");
    return 0;
}
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Tidewick.TerrainPreview MAP.txt OUT.png [pixels-per-unit] [--cells]");
    return 2;
}
TerrainMap map = TerrainMap.Parse(File.ReadAllText(args[0]));
// The third argument may itself be an option such as "--cells"; it then fails to parse as a number
// and the scale stays at 50.
float ppu = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out float p) ? p : 50f;
bool cells = args.Contains("--cells");

// The first build (as at a level's first load, code not yet compiled), then warm builds.
var watch = Stopwatch.StartNew();
// The result is dropped; this call exists for its time, and it warms the code for the averaged
// runs below.
TerrainMeshBuilder.BuildUncached(map);
Console.WriteLine($"first build {watch.Elapsed.TotalMilliseconds:0} ms");
watch.Restart();
const int Runs = 10;
TerrainMeshes meshes = null!;
for (int i = 0; i < Runs; i++)
{
    meshes = TerrainMeshBuilder.BuildUncached(map);
}
double ms = watch.Elapsed.TotalMilliseconds / Runs;
Console.WriteLine($"{map.Width} x {map.Height}: built in {ms:0.0} ms, {meshes.VertexCount} vertices");
foreach (TerrainLayerMesh layer in meshes.Layers)
{
    Console.WriteLine($"  {layer.Layer,-12} {layer.SortingLayerName,-7} {layer.SortingOrder,3}  {layer.Meshes.Count} mesh(es), {layer.VertexCount} vertices, {layer.TriangleCount} triangles");
}

SpriteSheet sheet = TidewickArt.Build(parallel: true);
var textures = new Dictionary<string, Texture2D>();
foreach (GeneratedTexture t in sheet.Textures)
{
    // The key includes the prefix, so the lookup handed to the materials finds a texture by its
    // prefixed name only and gives null for other names.
    textures[ArtAssets.TexturePrefix + t.Name] = new Texture2D(t.Name, t.Width, t.Height, t.Pixels, TextureWrap.Repeat);
}
var materials = new Dictionary<TerrainLayer, Material>();
foreach (TerrainLayer layer in TerrainLayers.All)
{
    materials[layer] = TerrainMaterials.Create(layer, name => textures.GetValueOrDefault(name));
}
float margin = 2f;
// The margin is added on both sides: a 20 x 10 map gives a 24 x 14 area starting two units before
// the origin.
var area = new Rect(map.Origin.X - margin, map.Origin.Y - margin, map.Width + 2 * margin, map.Height + 2 * margin);
int at = Array.IndexOf(args, "--area");
if (at >= 0)
{
    // Reads the i-th argument after "--area", so 1 to 4 are X, Y, W and H in world units.
    float F(int i) => float.Parse(args[at + i], System.Globalization.CultureInfo.InvariantCulture);
    area = new Rect(F(1), F(2), F(3), F(4));
}
var preview = new TerrainPreview(area, ppu);
int timeAt = Array.IndexOf(args, "--time");
if (timeAt >= 0)
{
    preview.Time = float.Parse(args[timeAt + 1], System.Globalization.CultureInfo.InvariantCulture);
}
watch.Restart();
int debugAt = Array.IndexOf(args, "--debug");
if (debugAt >= 0)
{
    // Paints a layer's vertex data in grey: "Shallows:x" shows the second channel's x, "Shallows:a" the alpha.
    string[] parts = args[debugAt + 1].Split(':');
    TerrainLayerMesh lm = meshes.Find(Enum.Parse<TerrainLayer>(parts[0]))!;
    foreach (Mesh m in lm.Meshes)
    {
        var c = new Color[m.vertices.Length];
        for (int i = 0; i < c.Length; i++)
        {
            // Only the fractional part is kept as grey: an x of 4.5 becomes 1.5 and shows as 0.5.
            // Whole results, an alpha of 1 among them, paint black.
            float g = parts[1] == "x" ? m.Uv2[i].X / 3f : parts[1] == "y" ? m.Uv2[i].Y : m.Colors[i].A;
            g = g - MathF.Floor(g);
            c[i] = new Color(g, g, g, 1f);
        }
        m.Colors = c;
    }
    materials[lm.Layer] = new Material("debug");
}
int onlyAt = Array.IndexOf(args, "--only");
if (onlyAt >= 0)
{
    var keep = args[onlyAt + 1].Split(',').Select(Enum.Parse<TerrainLayer>).ToHashSet();
    foreach (TerrainLayer l in TerrainLayers.All)
    {
        if (!keep.Contains(l))
        {
            // Unwanted layers turn transparent and stay in the table, because the lookup given to
            // Draw throws on a missing key. This comes after --debug, so a layer being debugged
            // must be named in --only too.
            materials[l].Color = new Color(0, 0, 0, 0);
        }
    }
}
preview.Draw(meshes, l => materials[l]);
if (cells)
{
    // Drawn after the terrain so that the lines lie on top of it.
    preview.DrawCellLines(map, Palette.Translucent(Palette.Ink, 0.12));
}
preview.WritePng(args[1]);
Console.WriteLine($"{preview.Width} x {preview.Height} px drawn in {watch.Elapsed.TotalSeconds:0.0} s: {args[1]}");
return 0;
