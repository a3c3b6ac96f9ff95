// The demo scene's cube: moves its object from side to side with a resumable routine.
using System.Collections;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Timing;

namespace Ruvon.Game.Demo;

/// <summary>Shuttles between two points with an eased roll, waiting on a timer at each end.</summary>
public sealed class ShuttleMover : Behaviour
{
    public Vector3 from = new(-1.5f, 0.6f, 0f);
    public Vector3 to = new(1.5f, 0.6f, 0f);
    public float legSeconds = 1.4f;
    public float pauseSeconds = 0.25f;

    protected override void Start() => StartCoroutine(Shuttle());

    private IEnumerator Shuttle()
    {
        var pause = new WaitForSeconds(pauseSeconds);
        while (true)
        {
            yield return Leg(from, to);
            yield return pause;
            yield return Leg(to, from);
            yield return pause;
        }
    }

    private IEnumerator Leg(Vector3 start, Vector3 end)
    {
        for (var t = 0f; t < legSeconds; t += Time.deltaTime)
        {
            var k = t / legSeconds;
            var eased = k * k * (3f - 2f * k);
            transform.position = Vector3.Lerp(start, end, eased);
            transform.localEulerAngles = new Vector3(0f, 0f, -360f * eased * MathF.Sign(end.X - start.X));
            yield return null;
        }
        transform.position = end;
    }
}
