/*
 * Copies a level's look from the component's fields into global shader state and the scene's
 * render settings. Awake runs Apply once, which sends the specular direction, fog, grading table
 * and sky, and switches the two shader keywords. The values are global, so the last component to
 * apply them wins. A field changed afterwards has no effect until Apply or the matching setter
 * runs again.
 */
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>Pushes a level's global lighting, fog and colour grading to every shader, and installs its sky.</summary>
public class LightSettings : Behaviour
{
    private static readonly int UseCustomSpecDir = Shader.PropertyToID("_UseCustomSpecDir");
    private static readonly int SpecDir = Shader.PropertyToID("_SpecDir");
    private static readonly int FogTopColor = Shader.PropertyToID("_FogTopColor");
    private static readonly int FogBottomColor = Shader.PropertyToID("_FogBottomColor");
    private static readonly int LutColors = Shader.PropertyToID("_LutColors");
    private static readonly int LutIntensity = Shader.PropertyToID("_LutIntensity");
    private static readonly int ColorGradeLut = Shader.PropertyToID("_ColorGrade_LUT");
    private static readonly int FogStart = Shader.PropertyToID("_FogStart");
    private static readonly int FogLength = Shader.PropertyToID("_FogLength");

    public const string LutKeyword = "LUT";
    public const string FogKeyword = "SCREENSPACE_FOG";

    public bool useCustomSpecDir;
    public bool screenSpaceFog;
    public Color fogTopColor = Color.white;
    public Color fogBottomColor = Color.white;
    public float fogStart;
    public float fogLength = 1f;
    public Material? skybox;
    public Texture2D? lut;
    public float lutIntensity = 1f;
    public int lutColors = 32;

    protected override void Awake() => Apply();

    protected override void Update()
    {
        // In the editor a turned light re-sends its direction.
        if (Application.isEditor && useCustomSpecDir) UpdateSpecDir();
    }

    public void Apply()
    {
        Shader.SetGlobalInt(UseCustomSpecDir, useCustomSpecDir ? 1 : 0);
        // Sent even when the custom direction is off, so the vector holds this light's direction
        // whatever the flag says.
        UpdateSpecDir();
        Shader.SetGlobalColor(FogTopColor, fogTopColor);
        Shader.SetGlobalColor(FogBottomColor, fogBottomColor);
        Shader.SetGlobalInt(LutColors, lutColors);
        // Limited to 0..1 on the way out, while the field keeps its own value: 1.5 is sent as 1.
        Shader.SetGlobalFloat(LutIntensity, Math.Clamp(lutIntensity, 0f, 1f));
        Shader.SetGlobalTexture(ColorGradeLut, lut);
        // A null sky is assigned too and clears the scene's current one; SkyboxSettings.SetSkybox
        // copes with that by putting its copy back.
        RenderSettings.skybox = skybox;
        // The keyword follows the texture, so shaders take the grading variant only when there is
        // a table to read.
        SetKeywordEnabled(LutKeyword, lut is not null);
        SetFogSettings(screenSpaceFog, fogStart, fogLength);
    }

    /// <summary>The light's backward direction, for shaders that use their own specular direction.</summary>
    public void UpdateSpecDir()
    {
        var back = -transform.forward;
        // The fourth component is 0 because this is a direction, not a position.
        Shader.SetGlobalVector(SpecDir, new Vector4(back, 0f));
    }

    /// <summary>
    /// The arguments go straight to the shaders and are not stored in the fields, so a later Apply
    /// puts the fields' values back.
    /// </summary>
    public void SetFogSettings(bool enabled, float start, float length)
    {
        SetKeywordEnabled(FogKeyword, enabled);
        SetFogValues(start, length);
    }

    public void SetFogValues(float start, float length)
    {
        Shader.SetGlobalFloat(FogStart, start);
        Shader.SetGlobalFloat(FogLength, length);
    }

    public void SetKeywordEnabled(string key, bool value)
    {
        if (value) Shader.EnableKeyword(key);
        else Shader.DisableKeyword(key);
    }
}
