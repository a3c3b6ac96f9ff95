/*
 * Checks how Material stores its values: by property name or id, with defaults for what was never
 * set, and with conversion between related types. Most tests build a material, write through one
 * accessor and read through another, which shows that both reach the same stored value. Others
 * cover copying, the render queue that depends on the shader, and the keyword set. No host or
 * scene is needed, since a material works on its own here.
 */
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Values_set_by_name_read_by_id_and_unset_values_have_their_defaults()
    {
        var m = new Material();
        // These reads come before any write, so they pin the defaults: white, zero, null, and a
        // tiling of one with no offset.
        Assert.Equal(Color.white, m.GetColor("_Tint"));
        Assert.Equal(0f, m.GetFloat("_Width"));
        Assert.Equal(Vector4.Zero, m.GetVector("_SpecDir"));
        Assert.Null(m.GetTexture("_MainTex"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_MainTex"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_MainTex"));

        var texture = new Texture2D(2, 2);
        m.SetColor("_TopColor", Color.red);
        m.SetFloat("Width", 0.5f);
        m.SetVector("_SpecDir", new Vector4(0f, 1f, 0f, 0f));
        m.SetTexture("_MainTex", texture);
        // Written by name and read by id, so the string overloads and Shader.PropertyToID must
        // agree on the same key.
        Assert.Equal(Color.red, m.GetColor(Shader.PropertyToID("_TopColor")));
        Assert.Equal(0.5f, m.GetFloat(Shader.PropertyToID("Width")));
        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), m.GetVector(Shader.PropertyToID("_SpecDir")));
        // mainTexture is another way to reach the _MainTex property, not a separate slot.
        Assert.Same(texture, m.mainTexture);
        Assert.True(m.HasProperty("Width"));
        Assert.False(m.HasProperty("Height"));
    }

    [Fact]
    public void Ints_and_floats_are_one_value_and_so_are_colours_and_vectors()
    {
        var m = new Material();
        m.SetInt("View Space", 1);
        Assert.Equal(1f, m.GetFloat("View Space"));
        m.SetFloat("_LutColors", 32.7f);
        // The fraction is cut off, not rounded: 32.7 reads back as 32, where rounding would give
        // 33.
        Assert.Equal(32, m.GetInt("_LutColors"));
        m.SetVector("_Tint", new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        // Vector components map in order, x, y, z, w to r, g, b, a.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor("_Tint"));
    }

    [Fact]
    public void Texture_tiling_is_kept_per_texture_property()
    {
        var m = new Material();
        m.mainTextureScale = new Vector2(1f, 3.5f);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0f));
        m.SetTextureScale("_Detail", new Vector2(4f, 4f));
        Assert.Equal(new Vector2(1f, 3.5f), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector2(0.25f, 0f), m.mainTextureOffset);
        // Scale and offset are packed into one vector as scale x, scale y, offset x, offset y: (1,
        // 3.5) and (0.25, 0) give (1, 3.5, 0.25, 0).
        Assert.Equal(new Vector4(1f, 3.5f, 0.25f, 0f), m.GetTextureScaleOffset(Shader.PropertyToID("_MainTex")));
        Assert.Equal(new Vector2(4f, 4f), m.GetTextureScale("_Detail"));
        // Setting only the scale of _Detail leaves its offset at the default, and the offset of
        // _MainTex does not leak into it.
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Detail"));
    }

    [Fact]
    public void A_copy_has_everything_of_its_source_and_changes_apart_from_it()
    {
        var texture = new Texture2D(1, 1);
        var source = new Material(Color.green, "Straw") { shader = Material.UnlitShader, renderQueue = 2450 };
        source.SetFloat("_Width", 0.2f);
        source.mainTexture = texture;
        source.mainTextureScale = new Vector2(1f, 2f);
        source.EnableKeyword("FOAM");

        // The changes below go to the copy alone. Reading the old values from the source
        // afterwards shows that the property and keyword stores are not shared.
        var copy = new Material(source);
        copy.color = Color.red;
        copy.SetFloat("_Width", 0.9f);
        copy.mainTextureScale = new Vector2(1f, 5f);
        copy.DisableKeyword("FOAM");

        Assert.Equal(("Straw", Material.UnlitShader, 2450), (copy.name, copy.shader, copy.renderQueue));
        // The texture itself is shared by reference; only the material's record of it is separate.
        Assert.Same(texture, copy.mainTexture);
        Assert.Equal(Color.green, source.color);
        Assert.Equal(0.2f, source.GetFloat("_Width"));
        Assert.Equal(new Vector2(1f, 2f), source.mainTextureScale);
        Assert.True(source.IsKeywordEnabled("FOAM"));
        Assert.False(copy.IsKeywordEnabled("FOAM"));
    }

    [Theory]
    [InlineData(Material.LitShader, RenderQueue.Geometry)]
    [InlineData(Material.UnlitShader, RenderQueue.Geometry)]
    [InlineData(Material.TransparentShader, RenderQueue.Transparent)]
    [InlineData(Material.SkyShader, RenderQueue.Background)]
    [InlineData(Material.VignetteShader, RenderQueue.Overlay)]
    public void The_render_queue_follows_the_shader_until_set_and_again_after_minus_one(string shader, int expected)
    {
        var m = new Material { shader = shader };
        Assert.Equal(expected, m.renderQueue);
        m.renderQueue = 3100;
        // Changing the shader must not disturb a queue that was set by hand, so 3100 survives.
        m.shader = Material.LitShader;
        Assert.Equal(3100, m.renderQueue);
        m.shader = shader;
        // Minus one drops the set value, and the queue is again worked out from the current
        // shader. The shader is put back first, so the row's expected value applies.
        m.renderQueue = -1;
        Assert.Equal(expected, m.renderQueue);
    }

    [Fact]
    public void Keywords_are_enabled_disabled_and_replaced()
    {
        var m = new Material();
        m.EnableKeyword("A");
        m.EnableKeyword("A");
        m.SetKeyword("B", true);
        // Enabling "A" twice leaves one entry. The names are sorted before comparing, so the test
        // does not depend on the order in which they are kept.
        Assert.Equal(["A", "B"], m.shaderKeywords.Order());
        m.DisableKeyword("A");
        Assert.False(m.IsKeywordEnabled("A"));
        m.shaderKeywords = ["C"];
        // Assigning the array replaces the whole set: "B" was still enabled and is now gone.
        Assert.Equal(["C"], m.shaderKeywords);
    }
}
