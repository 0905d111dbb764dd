/*
 * Checks the fog and ambient light calculations of the static RenderSettings against numbers
 * worked out by hand. Each test sets the properties it depends on, then calls FogVisibility or
 * AmbientColors. The settings outlive a test, so they are reset before and after it, and the
 * collection keeps the tests from running in parallel.
 */
using SquadForge.Engine.Core;
using SquadForge.Engine.Rendering;

namespace SquadForge.Engine.Tests.Rendering;

[Collection(RenderingCollection.Name)]
public sealed class RenderSettingsTests : IDisposable
{
    public RenderSettingsTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    [Theory]
    [InlineData(FogMode.Linear, 5f, 1f)]
    [InlineData(FogMode.Linear, 10f, 1f)]
    [InlineData(FogMode.Linear, 20f, 0.5f)]
    [InlineData(FogMode.Linear, 40f, 0f)]
    [InlineData(FogMode.Exponential, 10f, 0.36787944f)]
    [InlineData(FogMode.ExponentialSquared, 10f, 0.36787944f)]
    [InlineData(FogMode.ExponentialSquared, 20f, 0.01831564f)]
    public void Fog_thickens_with_distance_by_its_mode(FogMode mode, float distance, float visible)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 30f;
        RenderSettings.FogDensity = 0.1f;

        // Linear fog at 20 gives (30 - 20) / (30 - 10) = 0.5, held at 1 before the start and 0
        // past the end. With density 0.1, distance 10 gives e^-1 in both exponential modes; at 20
        // the squared mode gives e^-(2 * 2) = 0.0183.
        Assert.Equal(visible, RenderSettings.FogVisibility(distance), 4);
    }

    [Fact]
    public void No_fog_leaves_everything_visible()
    {
        RenderSettings.Fog = false;
        Assert.Equal(1f, RenderSettings.FogVisibility(1000f));
    }

    [Fact]
    public void Ambient_colours_follow_the_mode()
    {
        var sky = new Color(0.6f, 0.7f, 0.9f);
        var equator = new Color(0.4f, 0.4f, 0.4f);
        var ground = new Color(0.2f, 0.15f, 0.1f);
        RenderSettings.AmbientSkyColor = sky;
        RenderSettings.AmbientEquatorColor = equator;
        RenderSettings.AmbientGroundColor = ground;
        RenderSettings.AmbientLight = Color.Gray;

        RenderSettings.AmbientMode = AmbientMode.Trilight;
        Assert.Equal((sky, equator, ground), RenderSettings.AmbientColors());

        // The three trilight colours stay set, so this shows that flat mode uses AmbientLight
        // alone.
        RenderSettings.AmbientMode = AmbientMode.Flat;
        Assert.Equal((Color.Gray, Color.Gray, Color.Gray), RenderSettings.AmbientColors());

        var skybox = new Material { Color = new Color(1f, 0.5f, 0f) };
        skybox.SetColor(Material.GroundColorProperty, new Color(0f, 0f, 1f));
        RenderSettings.Skybox = skybox;
        RenderSettings.AmbientMode = AmbientMode.Skybox;
        RenderSettings.AmbientIntensity = 0.5f;
        var (s, e, g) = RenderSettings.AmbientColors();
        // The intensity of 0.5 scales alpha along with the colour channels.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), s);
        Assert.Equal(new Color(0f, 0f, 0.5f, 0.5f), g);
        // The equator is the mean of the scaled sky and ground: red (0.5 + 0) / 2, green (0.25 +
        // 0) / 2, blue (0 + 0.5) / 2.
        Assert.Equal(new Color(0.25f, 0.125f, 0.25f, 0.5f), e);
    }
}
