/*
 * Checks where a renderer's drawn colour comes from and when a renderer counts as visible. The
 * colour is taken from the renderer's property block if one is set, otherwise from its material,
 * which may be shared with other renderers or be its own copy. Tests create primitives, change a
 * material or block, and read DrawColor, IsVisible or the static list of active renderers.
 */
using SquadForge.Engine.Core;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Tests.Rendering;

[Collection(RenderingCollection.Name)]
public sealed class MaterialTests : IDisposable
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Renderer.Active is static, so state is reset on both sides of each test.
    /// </summary>
    public MaterialTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Changing_a_shared_material_reaches_every_renderer_that_uses_it()
    {
        var floor = new Material { Name = "floor_1", Color = Color.White };
        var renderers = Enumerable.Range(0, 3)
            .Select(_ => Primitives.Create(PrimitiveType.Cube, floor).GetComponent<MeshRenderer>()!)
            .ToArray();

        // Changed after the renderers were created, so they must read the material when drawing
        // and not keep the colour they started with.
        floor.Color = Red;

        Assert.All(renderers, r => Assert.Equal(Red, r.DrawColor()));
        Assert.All(renderers, r => Assert.Same(floor, r.SharedMaterial));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_that_no_longer_follows_the_shared_one()
    {
        var shared = new Material { Color = Color.White };
        var a = Primitives.Create(PrimitiveType.Cube, shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube, shared).GetComponent<MeshRenderer>()!;

        // Reading Material gives this renderer its own copy, so the red stays off the shared
        // material. The blue set next reaches b but not a.
        a.Material!.Color = Red;
        shared.Color = Blue;

        Assert.Equal(Red, a.DrawColor());
        Assert.Equal(Blue, b.DrawColor());
        // SharedMaterial on a now returns the copy too, so the link to the first material is gone.
        Assert.NotSame(shared, a.SharedMaterial);
    }

    [Fact]
    public void Property_block_colour_is_per_renderer_and_leaves_the_material_alone()
    {
        var shared = new Material { Color = Color.White };
        var a = Primitives.Create(PrimitiveType.Sphere, shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Sphere, shared).GetComponent<MeshRenderer>()!;
        var c = Primitives.Create(PrimitiveType.Sphere, shared).GetComponent<MeshRenderer>()!;
        // One block serves both renderers in turn, which works because setting it copies its
        // values.
        var block = new MaterialPropertyBlock();

        block.SetColor(Material.ColorProperty, Red);
        a.SetPropertyBlock(block);
        block.SetColor(Material.ColorProperty, Blue); // the block is copied in: a keeps red
        b.SetPropertyBlock(block);

        Assert.Equal(Red, a.DrawColor());
        Assert.Equal(Blue, b.DrawColor());
        Assert.Equal(Color.White, c.DrawColor());
        Assert.Equal(Color.White, shared.Color);

        var read = new MaterialPropertyBlock();
        // Fills the block passed in with the renderer's values instead of returning a new one.
        a.GetPropertyBlock(read);
        Assert.Equal(Red, read.GetColor(Material.ColorProperty));

        // Null takes the override away, and the material's untouched white shows again.
        a.SetPropertyBlock(null);
        Assert.Equal(Color.White, a.DrawColor());
    }

    [Fact]
    public void Only_active_enabled_renderers_with_a_material_are_visible()
    {
        var shown = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var disabled = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var inactive = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var bare = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;

        // Each of the three breaks a different condition: component enabled, object active,
        // material present.
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        bare.SharedMaterial = null;

        Assert.True(shown.IsVisible);
        Assert.False(disabled.IsVisible);
        Assert.False(inactive.IsVisible);
        Assert.False(bare.IsVisible);
        Assert.Contains(shown, Renderer.Active);
        Assert.DoesNotContain(disabled, Renderer.Active);
        Assert.DoesNotContain(inactive, Renderer.Active);

        // Activating the object is enough to list the renderer again, as its component was never
        // disabled.
        inactive.GameObject.SetActive(true);
        Assert.Contains(inactive, Renderer.Active);
    }

    [Fact]
    public void Named_colours_and_numbers_round_trip_and_unknown_ones_read_as_defaults()
    {
        var m = new Material();
        m.SetColor(Material.SkyTintProperty, Blue);
        m.SetFloat("_Glow", 0.2f);

        Assert.Equal(Blue, m.GetColor(Material.SkyTintProperty));
        Assert.Equal(0.2f, m.GetFloat("_Glow"));
        Assert.True(m.HasProperty(Material.SkyTintProperty));
        Assert.False(m.HasProperty("_Missing"));
        // An unknown colour reads as black without an error, so HasProperty is the way to tell it
        // from a black that was set.
        Assert.Equal(Color.Black, m.GetColor("_Missing"));
        // Setting the colour by name and reading the Color property reach the same value.
        m.SetColor(Material.ColorProperty, Red);
        Assert.Equal(Red, m.Color);
    }
}
