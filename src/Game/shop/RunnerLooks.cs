// Dresses the runner in the looks the player wears: the cap's and the flask's colour, the straw's stripes, a trail.
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Shop;

/// <summary>
/// On the character: applies the worn looks when it wakes and again whenever the shop changes them, so the runner in
/// the menu changes while the shop is open. A slot with nothing worn shows the runner's own colours; the trail shows
/// only while one is worn. Without a shop (a test rig, the playground) the runner keeps its own look.
/// </summary>
public class RunnerLooks : Behaviour
{
    [SerializeField] private MeshRenderer? m_cap;
    [SerializeField] private MeshRenderer? m_flask;
    [SerializeField] private MeshRenderer? m_straw;
    [SerializeField] private ParticleEffect? m_trail;

    [Inject(Optional = true)] private LookShop? m_shop;

    private Material? m_capMaterial, m_flaskMaterial, m_strawMaterial;
    private Color m_capColor, m_flaskColor, m_strawColor;
    private Texture2D? m_strawTexture;

    public LookShop? Shop { get => m_shop; set => m_shop = value; }

    protected override void Awake()
    {
        (m_capMaterial, m_capColor) = Own(m_cap);
        (m_flaskMaterial, m_flaskColor) = Own(m_flask);
        (m_strawMaterial, m_strawColor) = Own(m_straw);
        m_strawTexture = m_strawMaterial?.mainTexture;
        m_trail?.sceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (m_shop is not null) m_shop.Changed += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (m_shop is not null) m_shop.Changed -= Apply;
    }

    /// <summary>Shows the looks worn now.</summary>
    public void Apply()
    {
        if (m_capMaterial is not null) m_capMaterial.color = m_shop?.Worn(LookSlot.Cap)?.Color ?? m_capColor;
        if (m_flaskMaterial is not null) m_flaskMaterial.color = Tinted(m_flaskColor, m_shop?.Worn(LookSlot.Flask));
        if (m_strawMaterial is not null) DressStraw(m_strawMaterial, m_shop?.Worn(LookSlot.Straw));
        if (m_trail is null) return;
        var trail = m_shop?.Worn(LookSlot.Trail);
        if (trail is not null)
        {
            m_trail.startColor = trail.Color;
            m_trail.endColor = new Color(trail.Color.r, trail.Color.g, trail.Color.b, 0f);
        }
        if (m_trail.sceneObject.activeSelf != (trail is not null)) m_trail.sceneObject.SetActive(trail is not null);
    }

    /// <summary>The colour the cap, flask or straw shows now (its material's).</summary>
    public Color ColorOf(LookSlot slot) => slot switch
    {
        LookSlot.Cap => m_capMaterial?.color ?? default,
        LookSlot.Flask => m_flaskMaterial?.color ?? default,
        _ => m_strawMaterial?.color ?? default,
    };

    /// <summary>A straw look with stripes of its own shows them untinted; one without only tints the straw's own.</summary>
    private void DressStraw(Material material, LookOffer? look)
    {
        var pattern = look?.Pattern is { } id ? AssetDatabase.Current.LoadNow<Texture2D>(id) : null;
        if (pattern is { Status: AssetStatus.Succeeded, Result: { } texture })
        {
            material.mainTexture = texture;
            material.color = Color.white;
            return;
        }
        material.mainTexture = m_strawTexture;
        material.color = look?.Color ?? m_strawColor;
    }

    /// <summary>The straw's texture now (its own, or a worn look's stripes).</summary>
    public Texture2D? StrawTexture => m_strawMaterial?.mainTexture;

    // A glass keeps its own see-through: only the colour changes.
    private static Color Tinted(Color own, LookOffer? look) => look is null ? own : new Color(look.Color.r, look.Color.g, look.Color.b, own.a);

    private static (Material?, Color) Own(MeshRenderer? renderer)
    {
        if (renderer is null) return (null, default);
        var material = renderer.material;
        return (material, material.color);
    }
}
