using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Screen-space fog of one frame, from the globals. Amount = clamp((depth ÷ far − "_FogStart") ÷ "_FogLength", 0, 1)
/// times the fog colour's alpha; the colour blends from "_FogBottomColor" at the bottom of the screen to
/// "_FogTopColor" at the top.
/// </summary>
internal readonly struct FogSettings
{
    public readonly bool Enabled;
    public readonly Vector4 Top, Bottom;
    public readonly float Start, Length;

    public FogSettings(ShaderGlobals globals)
    {
        Enabled = globals.IsKeywordEnabled(ShaderIds.FogKeyword);
        Top = Conversions.ToVector(globals.GetColor(ShaderIds.FogTopColor));
        Bottom = Conversions.ToVector(globals.GetColor(ShaderIds.FogBottomColor));
        Start = globals.GetFloat(ShaderIds.FogStart);
        Length = globals.Has(ShaderIds.FogLength) ? globals.GetFloat(ShaderIds.FogLength) : 1f;
    }
}
