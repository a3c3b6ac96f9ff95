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
        m_text!.text = "Frame " + Time.frameCount;
    }

    private void Apply()
    {
        m_text!.position = position;
        m_text.fontSize = fontSize;
        m_text.color = color;
    }
}
