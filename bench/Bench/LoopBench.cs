/*
 * Measures the loop's own overhead with many small objects. Each Busy adds up delta time in Update
 * and runs an endless routine begun in Start. Run creates them, warms them up, collects garbage
 * and only then times further frames, so creation stays out of the figures.
 */
using System.Collections;
using System.Diagnostics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Routines;

namespace PumpRunner.Bench;

/// <summary>Whole frames of the headless loop with many objects, each updating and running a routine that yields and waits.</summary>
public static class LoopBench
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// Both waits are shared by every Busy and yielded again each round, so the routines do not
        /// allocate a new wait object each time.
        /// </summary>
        private static readonly WaitForSeconds s_shortWait = new(0.05f);
        private static readonly WaitForSecondsRealtime s_realWait = new(0.03f);
        public float Accumulated;

        protected override void Start() => StartCoroutine(Work());

        protected override void Update() => Accumulated += Ruvon.Engine.Timing.Time.deltaTime;

        private IEnumerator Work()
        {
            // Has no exit, so the routines keep cycling through five single-frame yields, a wait,
            // another yield and a real-time wait for the whole measurement.
            while (true)
            {
                for (var i = 0; i < 5; i++) yield return null;
                yield return s_shortWait;
                yield return null;
                yield return s_realWait;
            }
        }
    }

    public static void Run(int objects = 1000, int warmup = 600, int measured = 3000)
    {
        var host = new HeadlessHost();
        for (var i = 0; i < objects; i++) new SceneObject("busy " + i).AddComponent<Busy>();
        host.RunFrames(warmup);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(measured);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"loop ({objects} objects with Update and a routine): {watch.Elapsed.TotalMilliseconds / measured:F4} ms per frame, " +
                          $"{(double)bytes / measured:F1} B allocated per frame ({host.Loop.Routines.RunningCount} routines running)");
    }
}
