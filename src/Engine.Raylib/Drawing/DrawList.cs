using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// What one frame draws of the scene and in which order: the opaque renderers in view by render queue (stable, so
/// equal queues keep the world's order), then back to front the blended renderers, liquids and particle effects
/// (liquids and effects count as <see cref="RenderQueue.Transparent"/>; a renderer of a later queue is drawn after
/// every one of an earlier queue, so a straw can be drawn over the liquid it stands in),
/// and aside the vignettes, drawn over everything. Sky materials are drawn by the sky pass, not here. The arrays
/// are kept from frame to frame.
/// </summary>
internal sealed class DrawList
{
    // A liquid sorts as if a little further away than its glass, which shares its centre.
    public const float LiquidSortBias = 0.05f;

    // How far apart in the blended sort one step of render queue puts renderers: beyond any depth in view.
    private const float QueueSpacing = 1000f;

    private DrawItem[] m_opaque = new DrawItem[64];
    private DrawItem[] m_blended = new DrawItem[64];
    private int m_opaqueCount, m_blendedCount;

    public ReadOnlySpan<DrawItem> Opaque => m_opaque.AsSpan(0, m_opaqueCount);

    public ReadOnlySpan<DrawItem> Blended => m_blended.AsSpan(0, m_blendedCount);

    /// <summary>The vignettes of the frame, in the world's order.</summary>
    public List<MeshRenderer> Overlays { get; } = [];

    public void Clear()
    {
        m_opaqueCount = m_blendedCount = 0;
        Overlays.Clear();
    }

    public void Collect(RenderWorld world, in FrameView view)
    {
        Clear();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var material = renderers[i].sharedMaterial;
            if (material.shader == Rendering.Material.VignetteShader)
            {
                Overlays.Add(renderers[i]);
                continue;
            }
            if (material.shader == Rendering.Material.SkyShader || !view.Draws(renderers[i].sceneObject)) continue;
            var bounds = renderers[i].bounds;
            if (!view.Sees(bounds)) continue;
            var queue = material.renderQueue;
            if (queue >= RenderQueue.Transparent)
                Add(ref m_blended, ref m_blendedCount, view.Depth(bounds.center) - (queue - RenderQueue.Transparent) * QueueSpacing, i, DrawItem.Renderer);
            else Add(ref m_opaque, ref m_opaqueCount, queue, i, DrawItem.Renderer);
        }
        var liquids = world.Liquids;
        for (var i = 0; i < liquids.Count; i++)
        {
            var bounds = liquids[i].bounds;
            if (view.Sees(bounds) && view.Draws(liquids[i].sceneObject)) Add(ref m_blended, ref m_blendedCount, view.Depth(bounds.center) + LiquidSortBias, i, DrawItem.Liquid);
        }
        var effects = world.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
            if (effects[i].particleCount > 0 && view.Draws(effects[i].sceneObject)) Add(ref m_blended, ref m_blendedCount, view.Depth(effects[i].transform.position), i, DrawItem.Particles);
        DrawItem.Sort(m_opaque, m_opaqueCount, descending: false);
        DrawItem.Sort(m_blended, m_blendedCount, descending: true);
    }

    private static void Add(ref DrawItem[] items, ref int count, float key, int index, byte kind)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = new DrawItem { Key = key, Index = index, Kind = kind };
    }
}
