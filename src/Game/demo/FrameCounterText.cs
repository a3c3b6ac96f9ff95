// The demo scene's frame counter: a screen text showing the frame number.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Demo;

/// <summary>Adds a screen text to its object on wake and writes "Frame N" into it every frame.</summary>
public sealed class FrameCounterText : Behaviour
{
    private ScreenText? m_text;

    public Vector2 position;
    public float fontSize = 32f;
    public Color color = Color.white;

    protected override void Awake()
    {
        m_text = sceneObject.AddComponent<ScreenText>();
        Apply();
    }

    protected override void Update()
    {
        Apply();
        Span<char> buffer = stackalloc char[24];
        "Frame ".CopyTo(buffer);
        Time.frameCount.TryFormat(buffer[6..], out var digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        m_text!.SetText(buffer[..(6 + digits)]);
    }

    private void Apply()
    {
        m_text!.position = position;
        m_text.fontSize = fontSize;
        m_text.color = color;
    }
}
