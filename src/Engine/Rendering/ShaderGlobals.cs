using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// The global shader properties and keywords of one game loop, written through <see cref="Shader"/> and read by the
/// backend each frame. Unset values read as zero (colours as clear, textures as none).
/// </summary>
public sealed class ShaderGlobals
{
    private readonly PropertySheet m_sheet = new();

    public void SetColor(int id, Color value) => m_sheet.SetVector(id, new Vector4(value.r, value.g, value.b, value.a));
    public Color GetColor(int id) => m_sheet.TryGetVector(id, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.clear;

    public void SetVector(int id, Vector4 value) => m_sheet.SetVector(id, value);
    public Vector4 GetVector(int id) => m_sheet.TryGetVector(id, out var v) ? v : Vector4.Zero;

    public void SetFloat(int id, float value) => m_sheet.SetNumber(id, value);
    public float GetFloat(int id) => m_sheet.TryGetNumber(id, out var f) ? f : 0f;

    public void SetInt(int id, int value) => m_sheet.SetNumber(id, value);
    public int GetInt(int id) => m_sheet.TryGetNumber(id, out var f) ? (int)f : 0;

    public void SetTexture(int id, Texture2D? value) => m_sheet.SetTexture(id, value);
    public Texture2D? GetTexture(int id) => m_sheet.GetTexture(id);

    public bool Has(int id) => m_sheet.Has(id);

    public void EnableKeyword(string keyword) => m_sheet.EnableKeyword(keyword);
    public void DisableKeyword(string keyword) => m_sheet.DisableKeyword(keyword);
    public bool IsKeywordEnabled(string keyword) => m_sheet.IsKeywordEnabled(keyword);
}
