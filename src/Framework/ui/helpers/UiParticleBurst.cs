// A burst of UI pieces (confetti, stars) thrown out from a point, falling and fading: a celebration drawn on the canvas.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;
using Time = Ruvon.Engine.Timing.Time;

namespace Ruvon.Core.UI.Helpers;

/// <summary>
/// <see cref="Play"/> throws <see cref="m_count"/> copies of the prototype image from the component's own rectangle,
/// each with a random direction in the upper half-circle, speed, spin and colour from <see cref="m_colors"/>; they
/// fall with <see cref="m_gravity"/> and fade over their life. The copies are made on the first play and reused, so
/// a running burst allocates nothing per frame.
/// </summary>
public class UiParticleBurst : Behaviour
{
    [SerializeField] protected ImagePool m_piecePool = new();
    [SerializeField] protected int m_count = 36;
    [SerializeField] protected float m_minSpeed = 700f;
    [SerializeField] protected float m_maxSpeed = 1500f;
    [SerializeField] protected float m_gravity = -1800f;
    [SerializeField] protected float m_lifetime = 1.6f;
    [SerializeField] protected Color[] m_colors = [Color.white];

    // Its own generator: a celebration must not move the game's random sequence (level order, repeats).
    private readonly System.Random m_random = new(1207);
    private Piece[] m_pieces = [];
    private float m_age = -1f;

    private struct Piece
    {
        public Image Image;
        public RectTransform? Rect;
        public Vector2 Velocity;
        public float Spin;
        public Color Color;
        public float Life;
    }

    public bool IsPlaying => m_age >= 0f;

    public void Play()
    {
        if (m_pieces.Length != m_count)
        {
            foreach (var piece in m_pieces) m_piecePool.Release(piece.Image);
            m_pieces = new Piece[m_count];
            for (var i = 0; i < m_count; i++)
            {
                var image = m_pieces[i].Image = m_piecePool.Get();
                m_pieces[i].Rect = image.rectTransform;
            }
        }
        for (var i = 0; i < m_pieces.Length; i++)
        {
            ref var piece = ref m_pieces[i];
            var angle = Range(0.1f, MathF.PI - 0.1f);
            var speed = Range(m_minSpeed, m_maxSpeed);
            piece.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            piece.Spin = Range(-1f, 1f);
            piece.Color = m_colors.Length > 0 ? m_colors[m_random.Next(m_colors.Length)] : Color.white;
            piece.Life = m_lifetime * Range(0.7f, 1f);
            piece.Image.sceneObject.SetActive(true);
            Place(ref piece, 0f);
        }
        m_age = 0f;
    }

    protected override void Update()
    {
        if (m_age < 0f) return;
        m_age += Time.deltaTime;
        var alive = false;
        for (var i = 0; i < m_pieces.Length; i++)
        {
            ref var piece = ref m_pieces[i];
            if (m_age >= piece.Life)
            {
                if (piece.Image.sceneObject.activeSelf) piece.Image.sceneObject.SetActive(false);
                continue;
            }
            alive = true;
            Place(ref piece, m_age);
        }
        if (!alive) m_age = -1f;
    }

    protected override void OnDisable()
    {
        foreach (var piece in m_pieces)
            if (piece.Image.IsAlive()) piece.Image.sceneObject.SetActive(false);
        m_age = -1f;
    }

    private float Range(float min, float max) => min + (float)m_random.NextDouble() * (max - min);

    private void Place(ref Piece piece, float age)
    {
        if (piece.Rect is not { } rect) return;
        rect.anchoredPosition = piece.Velocity * age + new Vector2(0f, 0.5f * m_gravity * age * age);
        var wobble = 0.6f + 0.4f * MathF.Cos(age * 9f * piece.Spin);
        rect.localScale = new Vector2(wobble, 1f);
        var fade = Math.Clamp(1f - age / piece.Life, 0f, 1f);
        piece.Image.color = piece.Color with { a = piece.Color.a * MathF.Min(1f, fade * 2f) };
    }
}
