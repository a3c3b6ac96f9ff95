/*
 * Builds a demo scene from code: a camera, a floor, a cube that slides to and fro, and a frame
 * counter. Build creates the objects and sets their fields; after that the two behaviours drive
 * themselves. ShuttleMover runs an endless routine started in Start, and FrameCounterText passes
 * its fields to a ScreenText that it adds in Awake.
 */
using System.Collections;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Timing;

namespace PumpRunner;

/// <summary>A small scene built in code that shows the loop, routines and drawing at work: a floor, a moving cube, a frame counter.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Color Sky = new(0.49f, 0.75f, 0.93f);
    public static readonly Color Floor = new(0.36f, 0.7f, 0.33f);
    public static readonly Color Cube = new(0.98f, 0.55f, 0.12f);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Sky;
        camera.fieldOfView = 50f;
        camera.transform.position = new Vector3(0f, 3.2f, -9f);
        camera.transform.localEulerAngles = new Vector3(14f, 0f, 0f);

        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.mesh = Mesh.Primitive(PrimitiveShape.Cube);
        floor.material = new Material(Floor, "Floor");
        floor.transform.localScale = new Vector3(14f, 0.4f, 6f);
        // Half the 0.4 height below zero, so a mesh one unit high has its top at y = 0. The cube's
        // y of 0.6 is likewise half of its 1.2.
        floor.transform.position = new Vector3(0f, -0.2f, 1f);

        var cube = new SceneObject("Cube").AddComponent<MeshRenderer>();
        cube.mesh = Mesh.Primitive(PrimitiveShape.Cube);
        cube.material = new Material(Cube, "Cube");
        // Holds only until the routine's first step, which puts the cube at x = -3.5. The routine
        // repeats the height 0.6, so change both together.
        cube.transform.position = new Vector3(0f, 0.6f, 0f);
        cube.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        cube.sceneObject.AddComponent<ShuttleMover>();

        var text = new SceneObject("Frame Text").AddComponent<FrameCounterText>();
        // These values may be set after AddComponent because Update copies them to the screen text
        // again.
        text.position = new Vector2(24f, 24f);
        text.fontSize = 44f;
        text.color = Color.white;
    }

    /// <summary>Moves its object from side to side with a resumable routine that waits on timers between legs.</summary>
    public sealed class ShuttleMover : Behaviour
    {
        /// <summary>
        /// One wait object serves both pauses on every round, so the loop need not create new ones.
        /// </summary>
        private readonly WaitForSeconds m_pause = new(0.25f);

        protected override void Start() => StartCoroutine(Shuttle());

        private IEnumerator Shuttle()
        {
            var from = new Vector3(-3.5f, 0.6f, 0f);
            var to = new Vector3(3.5f, 0.6f, 0f);
            // Never ends by itself; the yields hand control back to the engine between steps.
            while (true)
            {
                // Yielding the inner routine relies on the engine running it to its end before
                // this one resumes.
                yield return Leg(from, to);
                yield return m_pause;
                yield return Leg(to, from);
                yield return m_pause;
            }
        }

        private IEnumerator Leg(Vector3 from, Vector3 to)
        {
            const float duration = 1.4f;
            // Time is added after each resume, so the step follows the frame's length. With frames
            // of 0.5 s, t takes 0, 0.5 and 1.0, then 1.5 ends the loop.
            for (var t = 0f; t < duration; t += Time.deltaTime)
            {
                var k = t / duration;
                // Smooth start and stop: k = 0.25 gives about 0.156, k = 0.5 gives 0.5.
                var eased = k * k * (3f - 2f * k);
                transform.position = Vector3.Lerp(from, to, eased);
                // The sign makes the cube roll the way it travels: halfway through a leg to the
                // right the angle is -180, to the left +180.
                transform.localEulerAngles = new Vector3(0f, 0f, -360f * eased * MathF.Sign(to.X - from.X));
                yield return null;
            }
            // The loop stops before k reaches 1, so the end point is set exactly here and the next
            // leg starts from it without a jump.
            transform.position = to;
        }
    }

    /// <summary>A screen text that shows the frame number.</summary>
    public sealed class FrameCounterText : Behaviour
    {
        /// <summary>
        /// Null until Awake has run; Update depends on that order.
        /// </summary>
        private ScreenText? m_text;

        public Vector2 position;
        public float fontSize = 32f;
        public Color color = Color.white;

        protected override void Awake()
        {
            m_text = sceneObject.AddComponent<ScreenText>();
            m_text.position = position;
            m_text.fontSize = fontSize;
            m_text.color = color;
        }

        protected override void Update()
        {
            m_text!.position = position;
            m_text.fontSize = fontSize;
            m_text.color = color;
            m_text.text = "Frame " + Time.frameCount;
        }
    }
}
