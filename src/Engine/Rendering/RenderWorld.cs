namespace Ruvon.Engine.Rendering;

/// <summary>
/// Everything that is drawn this frame, kept as lists that components join when enabled and leave when disabled,
/// so the backend never walks the scene graph; plus the loop's global shader values and its sky material.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> m_cameras = [];
    private readonly List<MeshRenderer> m_renderers = [];
    private readonly List<ScreenText> m_texts = [];
    private readonly List<TextMesh> m_textMeshes = [];
    private readonly List<ParticleEffect> m_particleEffects = [];
    private readonly List<LiquidVolume> m_liquids = [];
    private readonly List<UI.Canvas> m_canvases = [];

    public IReadOnlyList<Camera> Cameras => m_cameras;
    public IReadOnlyList<MeshRenderer> Renderers => m_renderers;
    public IReadOnlyList<ScreenText> Texts => m_texts;
    public IReadOnlyList<TextMesh> TextMeshes => m_textMeshes;
    public IReadOnlyList<ParticleEffect> ParticleEffects => m_particleEffects;
    public IReadOnlyList<LiquidVolume> Liquids => m_liquids;
    /// <summary>The enabled canvases in ascending sorting order (equal orders in the order they were enabled).</summary>
    public IReadOnlyList<UI.Canvas> Canvases => m_canvases;

    /// <summary>The UI to draw over the scene; the backend rebuilds it (<see cref="UI.UiDrawList.Build"/>) when it draws.</summary>
    public UI.UiDrawList Ui { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < m_cameras.Count; i++)
                if (m_cameras[i].targetTexture is null) return m_cameras[i];
            return null;
        }
    }

    /// <summary>Global shader properties and keywords (<see cref="Shader"/>'s globals).</summary>
    public ShaderGlobals Globals { get; } = new();

    /// <summary>The sky material (<see cref="RenderSettings.skybox"/>).</summary>
    public Material? Skybox { get; set; }

    internal void Add(Camera camera)
    {
        var i = 0;
        while (i < m_cameras.Count && m_cameras[i].depth <= camera.depth) i++;
        m_cameras.Insert(i, camera);
    }

    internal void Remove(Camera camera) => m_cameras.Remove(camera);
    internal void Add(MeshRenderer renderer) => m_renderers.Add(renderer);
    internal void Remove(MeshRenderer renderer) => m_renderers.Remove(renderer);

    internal void Add(ScreenText text)
    {
        var i = 0;
        while (i < m_texts.Count && m_texts[i].sortingOrder <= text.sortingOrder) i++;
        m_texts.Insert(i, text);
    }

    internal void Remove(ScreenText text) => m_texts.Remove(text);
    internal void Add(TextMesh text) => m_textMeshes.Add(text);
    internal void Remove(TextMesh text) => m_textMeshes.Remove(text);
    internal void Add(ParticleEffect effect) => m_particleEffects.Add(effect);
    internal void Remove(ParticleEffect effect) => m_particleEffects.Remove(effect);
    internal void Add(LiquidVolume liquid) => m_liquids.Add(liquid);
    internal void Remove(LiquidVolume liquid) => m_liquids.Remove(liquid);

    internal void Add(UI.Canvas canvas)
    {
        var i = 0;
        while (i < m_canvases.Count && m_canvases[i].sortingOrder <= canvas.sortingOrder) i++;
        m_canvases.Insert(i, canvas);
    }

    internal void Remove(UI.Canvas canvas) => m_canvases.Remove(canvas);
}
