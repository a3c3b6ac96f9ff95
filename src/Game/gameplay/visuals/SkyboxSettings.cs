using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>
/// Sky gradients by index; a level picks its own. The first recolouring in a run installs a private copy of the
/// scene's sky material, so the shared material asset is never changed.
/// </summary>
public class SkyboxSettings : ConfigAsset
{
    /// <summary>One sky: its two colours, the gradient's offset and width, and whether it follows the view.</summary>
    [Serializable]
    public class SkyboxSetting
    {
        [SerializeField] private Color m_topColor = Color.white;
        [SerializeField] private Color m_botColor = Color.white;
        [SerializeField] private float m_offset;
        [SerializeField] private float m_width = 1f;
        [SerializeField] private bool m_viewSpace;

        public SkyboxSetting() { }

        public SkyboxSetting(Color top, Color bottom, float offset = 0f, float width = 1f, bool viewSpace = false)
        {
            m_topColor = top;
            m_botColor = bottom;
            m_offset = offset;
            m_width = width;
            m_viewSpace = viewSpace;
        }

        public Color TopColor => m_topColor;
        public Color BotColor => m_botColor;
        public float Offset => m_offset;
        public float Width => m_width;
        public bool ViewSpace => m_viewSpace;
    }

    public static readonly int TopColor = Shader.PropertyToID("_TopColor");
    public static readonly int BottomColor = Shader.PropertyToID("_BottomColor");
    public static readonly int Offset = Shader.PropertyToID("_Offset");
    public static readonly int Width = Shader.PropertyToID("Width");
    public static readonly int Property = Shader.PropertyToID("View Space");

    [SerializeField] private SkyboxSetting[] m_settings = [];
    [SerializeField] private Material? m_skyboxMaterial;

    public IReadOnlyList<SkyboxSetting> Settings => m_settings;

    public void SetSettings(params SkyboxSetting[] settings) => m_settings = settings;

    /// <summary>The sky material last written.</summary>
    public Material? SkyboxMaterial => m_skyboxMaterial;

    public void SetSkybox(int index)
    {
        if (index < 0 || index >= m_settings.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no sky {index} in '{name}' ({m_settings.Length} skies).");
        var scratch = VisualsScratch.Current;
        if (scratch.SkyCopy is null)
        {
            var shared = RenderSettings.skybox ?? new Material("Sky") { shader = Material.SkyShader };
            scratch.SkyCopy = new Material(shared) { name = shared.name + " (run copy)" };
            RenderSettings.skybox = scratch.SkyCopy;
        }

        var setting = m_settings[index];
        // Something (a level's light settings without a sky) may have left the scene without one: the copy returns.
        var target = RenderSettings.skybox;
        if (target is null) RenderSettings.skybox = target = scratch.SkyCopy;
        m_skyboxMaterial = target;
        target.SetColor(TopColor, setting.TopColor);
        target.SetColor(BottomColor, setting.BotColor);
        target.SetFloat(Offset, setting.Offset);
        target.SetFloat(Width, setting.Width);
        target.SetInt(Property, setting.ViewSpace ? 1 : 0);
    }
}
