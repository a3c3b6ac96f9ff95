/*
 * Maps the property names of materials and shader globals to integer ids, so that drawing code
 * passes an int instead of a string. The ids are made when the class is initialised and stay
 * fixed; VignettePass, for one, hands them to a material's HasProperty, GetFloat, GetInt and
 * GetColor. The names must match, letter for letter, those the values are set under.
 */
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>The property ids and keywords the drawings read, turned into ids once.</summary>
internal static class ShaderIds
{
    public static readonly int Color = Shader.PropertyToID("_Color");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");

    // Sky material.
    public static readonly int TopColor = Shader.PropertyToID("_TopColor");
    public static readonly int BottomColor = Shader.PropertyToID("_BottomColor");
    public static readonly int Offset = Shader.PropertyToID("_Offset");
    /// <summary>
    /// No leading underscore here: "Width" and the vignette's "_Width" are different names, hence
    /// the two fields.
    /// </summary>
    public static readonly int Width = Shader.PropertyToID("Width");
    public static readonly int ViewSpace = Shader.PropertyToID("View Space");

    // Globals.
    public static readonly int FogTopColor = Shader.PropertyToID("_FogTopColor");
    public static readonly int FogBottomColor = Shader.PropertyToID("_FogBottomColor");
    public static readonly int FogStart = Shader.PropertyToID("_FogStart");
    public static readonly int FogLength = Shader.PropertyToID("_FogLength");
    public static readonly int ColorGradeLut = Shader.PropertyToID("_ColorGrade_LUT");
    public static readonly int LutColors = Shader.PropertyToID("_LutColors");
    public static readonly int LutIntensity = Shader.PropertyToID("_LutIntensity");
    public static readonly int SpecDir = Shader.PropertyToID("_SpecDir");
    public static readonly int UseCustomSpecDir = Shader.PropertyToID("_UseCustomSpecDir");

    // Vignette material.
    public static readonly int Tint = Shader.PropertyToID("_Tint");
    public static readonly int VignetteWidth = Shader.PropertyToID("_Width");
    public static readonly int Transparency = Shader.PropertyToID("_Transparency");
    /// <summary>
    /// Without it on the material, VignettePass takes screen width over height: 1920 by 1080 gives
    /// about 1.78, and a missing Vertical then becomes 0.
    /// </summary>
    public static readonly int Ratio = Shader.PropertyToID("_Ratio");
    public static readonly int Vertical = Shader.PropertyToID("_Vertical");
    /// <summary>
    /// Holds a BlendFactor number, which VignettePass turns into a GL factor; SrcAlpha when absent.
    /// </summary>
    public static readonly int BlendSrc = Shader.PropertyToID("_BlendSrc");
    public static readonly int BlendDst = Shader.PropertyToID("_BlendDst");

    public const string FogKeyword = "SCREENSPACE_FOG";
    public const string LutKeyword = "LUT";
}
