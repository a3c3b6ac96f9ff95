namespace Ruvon.Engine.Rendering;

/// <summary>
/// Everything that is drawn this frame, kept as lists that components join when enabled and leave when disabled,
/// so the backend never walks the scene graph.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> m_cameras = [];
    private readonly List<MeshRenderer> m_renderers = [];
    private readonly List<ScreenText> m_texts = [];

    public IReadOnlyList<Camera> Cameras => m_cameras;
    public IReadOnlyList<MeshRenderer> Renderers => m_renderers;
    public IReadOnlyList<ScreenText> Texts => m_texts;

    public Camera? MainCamera => m_cameras.Count > 0 ? m_cameras[0] : null;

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
}
