/*
 * Runs GameStartup.Prepare and then loads three materials by resource path, checking their effect,
 * texture, scale and colour. Prepare has to come first, since the materials are looked up under
 * names it registers.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class NamedMaterialsTests : GameTest
{
    [Fact]
    public void Start_up_registers_the_rim_fading_materials_content_names()
    {
        GameStartup.Prepare(Engine);
        Material sand = Engine.Resources.Load<Material>("materials/SandRim")!;
        Material rock = Engine.Resources.Load<Material>("materials/RockLedge")!;
        Material shadow = Engine.Resources.Load<Material>("materials/SoftShadow")!;

        Assert.All([sand, rock, shadow], m => Assert.Equal(MaterialEffect.RimFade, m.Effect));
        Assert.Same(Engine.Resources.Load<Texture2D>(TerrainMaterials.SandTexture), sand.MainTexture);
        Assert.Same(Engine.Resources.Load<Texture2D>(TerrainMaterials.RockTexture), rock.MainTexture);
        // Same would also pass if both loads had returned null, so the texture must be shown to
        // exist. The shadow differs: it has no texture and gets its look from its colour alone.
        Assert.NotNull(sand.MainTexture);
        Assert.Null(shadow.MainTexture);
        Assert.Equal(0.25f, sand.GetFloat("_UvScale"));
        Assert.Equal(0.25f, rock.GetFloat("_UvScale"));
        Assert.Equal(0.3f, shadow.Color.A, 4);
        Assert.True(shadow.Color.R < 0.4f && shadow.Color.B < 0.4f); // ink, not white
    }
}
