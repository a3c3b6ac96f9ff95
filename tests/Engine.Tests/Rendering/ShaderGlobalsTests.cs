/*
 * Checks how shader properties are named and which loop owns the global rendering state. One test
 * covers the mapping between property names and ids. The other sets globals, a keyword and the
 * skybox under one HeadlessHost, creates a second host, then goes back to the first. Shader and
 * RenderSettings are static and act on the current loop, so the order of creating hosts and
 * calling MakeCurrent decides what each assertion sees.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Rendering;

public class ShaderGlobalsTests
{
    [Fact]
    public void Property_ids_are_stable_and_distinct_and_name_their_property()
    {
        var a = Shader.PropertyToID("_FogTopColor");
        Assert.Equal(a, Shader.PropertyToID("_FogTopColor"));
        Assert.NotEqual(a, Shader.PropertyToID("_FogBottomColor"));
        Assert.NotEqual(Shader.PropertyToID("View Space"), Shader.PropertyToID("view space"));
        Assert.Equal("_FogTopColor", Shader.PropertyName(a));
        // An id with no name behind it gives null, not an exception.
        Assert.Null(Shader.PropertyName(-5));
        Assert.Throws<ArgumentNullException>(() => Shader.PropertyToID(null!));
    }

    [Fact]
    public void Globals_and_keywords_and_the_sky_belong_to_their_loop()
    {
        var first = new HeadlessHost();
        var lut = new Texture2D(1024, 32);
        var sky = new Material { shader = Material.SkyShader };
        Shader.SetGlobalColor("_FogTopColor", Color.red);
        Shader.SetGlobalFloat("_FogStart", 0.25f);
        Shader.SetGlobalInt("_LutColors", 32);
        Shader.SetGlobalVector("_SpecDir", new Vector4(0f, 0f, -1f, 0f));
        Shader.SetGlobalTexture("_ColorGrade_LUT", lut);
        Shader.EnableKeyword("LUT");
        RenderSettings.skybox = sky;

        // Creating a host makes its loop current, so the reads below see unset values.
        var second = new HeadlessHost();
        Assert.Equal(Color.clear, Shader.GetGlobalColor("_FogTopColor"));
        Assert.Equal(0f, Shader.GetGlobalFloat("_FogStart"));
        Assert.Null(Shader.GetGlobalTexture("_ColorGrade_LUT"));
        Assert.False(Shader.IsKeywordEnabled("LUT"));
        Assert.Null(RenderSettings.skybox);
        // Same name, other loop: the 0.25 read later proves this 0.9 did not overwrite it.
        Shader.SetGlobalFloat("_FogStart", 0.9f);

        first.Loop.MakeCurrent();
        Assert.Equal(Color.red, Shader.GetGlobalColor(Shader.PropertyToID("_FogTopColor")));
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_FogStart"));
        Assert.Equal(32, Shader.GetGlobalInt("_LutColors"));
        Assert.Equal(new Vector4(0f, 0f, -1f, 0f), Shader.GetGlobalVector("_SpecDir"));
        Assert.Same(lut, Shader.GetGlobalTexture("_ColorGrade_LUT"));
        Assert.True(Shader.IsKeywordEnabled("LUT"));
        Assert.Same(sky, RenderSettings.skybox);
        Shader.DisableKeyword("LUT");
        Assert.False(Shader.IsKeywordEnabled("LUT"));
    }
}
