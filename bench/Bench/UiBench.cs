/*
 * Builds a canvas in code and times two loops over it: whole host steps with the counter rewritten
 * before each, then the draw list build alone, on the state the last step left. Run drives both
 * loops, Build makes the objects and hands back the counter text, and Report prints the averages.
 * The warm-up frames must come before the first baseline, so that first-use costs are not averaged
 * in.
 */
using System.Diagnostics;
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Tweening;
using Ruvon.Engine.UI;

namespace PumpRunner.Bench;

/// <summary>
/// The UI's work per frame, headless at 540×960: a canvas with three panels (sliced backgrounds, titles, buttons, a
/// counter written every frame) and 30 coin images flying on tweens (position yoyos with several eases, scale
/// sequences that loop), the pointer resting over a button. Whole frames (pointer hit-testing, tweens, button tints,
/// the counter), then the draw list the backend builds before drawing, each with the bytes allocated per frame.
/// </summary>
public static class UiBench
{
    public static void Run() => Run(warmup: 300, measured: 30000);

    public static void Run(int warmup, int measured)
    {
        var host = new HeadlessHost();
        host.Loop.Screen.Width = 540;
        host.Loop.Screen.Height = 960;
        var canvas = Build(out var counter);
        host.Input.MovePointer(new Vector2(270f, 700f));
        var shown = 0;
        // Shared by all frames, so formatting the counter allocates no string. The value wraps at
        // 100000 and so has at most five digits, which is why the result of TryFormat is not
        // checked.
        var digits = new char[12];
        void Frame()
        {
            (shown++ % 100000).TryFormat(digits, out var n, provider: System.Globalization.CultureInfo.InvariantCulture);
            counter.SetText(digits.AsSpan(0, n));
            host.Step();
        }
        for (var i = 0; i < warmup; i++) Frame();

        // Clears the garbage of setup and warm-up, so that collecting it is less likely to fall
        // inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // This counter covers the current thread alone; allocations made on other threads do not
        // show in the figures.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++) Frame();
        watch.Stop();
        Report($"frame, 3 panels and 30 tweened coins ({Tween.activeCount} tweens)", watch.Elapsed.TotalMilliseconds / measured,
            (double)(GC.GetAllocatedBytesForCurrentThread() - before) / measured, measured);

        var world = host.Loop.Render;
        before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        // No step runs between these builds, so tweens and counter stand still and each pass
        // handles the same canvases.
        for (var i = 0; i < measured; i++) world.Ui.Build(world.Canvases);
        watch.Stop();
        Report($"draw list ({world.Ui.Count} elements)", watch.Elapsed.TotalMilliseconds / measured,
            (double)(GC.GetAllocatedBytesForCurrentThread() - before) / measured, measured);
        GC.KeepAlive(canvas);
    }

    private static Canvas Build(out Text counter)
    {
        var root = new SceneObject("UI");
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        var sprite = Sprite.Create(new Texture2D(128, 128, "panel"), new Vector4(48f));
        // Satisfies the compiler until the pass with p = 0 assigns the real text; that pass always
        // runs, so the caller never sees the null.
        counter = null!;
        for (var p = 0; p < 3; p++)
        {
            // Panels sit at y 300, 800 and 1300; with a height of 420 that leaves 80 units between
            // them.
            var panel = Rect($"Panel {p}", root.transform, new Vector2(0f, 300f + p * 500f), new Vector2(900f, 420f));
            panel.sceneObject.AddComponent<CanvasGroup>();
            var back = panel.sceneObject.AddComponent<Image>();
            back.sprite = sprite;
            back.type = ImageType.Sliced;
            var title = Rect("Title", panel.transform, new Vector2(0f, 120f), new Vector2(800f, 100f)).sceneObject.AddComponent<Text>();
            title.text = "Level complete";
            title.outlineWidth = 2f;
            var button = Rect("Button", panel.transform, new Vector2(0f, -100f), new Vector2(500f, 150f));
            button.sceneObject.AddComponent<Image>().sprite = sprite;
            button.sceneObject.AddComponent<Button>();
            var label = Rect("Label", button.transform, Vector2.Zero, new Vector2(480f, 130f)).sceneObject.AddComponent<Text>();
            label.text = "Continue";
            // The first panel's title doubles as the counter, so its "Level complete" is replaced
            // from the first frame on.
            if (p == 0) counter = title;
        }
        var coinSprite = Sprite.Create(new Texture2D(64, 64, "coin"));
        Ease[] eases = [Ease.OutQuad, Ease.InOutSine, Ease.OutBack, Ease.OutBounce, Ease.OutCirc, Ease.InOutCubic];
        for (var i = 0; i < 30; i++)
        {
            var coin = Rect($"Coin {i}", root.transform, new Vector2(-450f + i * 30f, -800f), new Vector2(90f, 90f));
            var image = coin.sceneObject.AddComponent<Image>();
            image.sprite = coinSprite;
            image.raycastTarget = false;
            // Coin 0 goes from x -450 to 400 and coin 29 from 420 to -180, so the paths cross.
            // Durations run from 0.8 to 1.09 s; coins six apart share an ease but not a duration,
            // so they drift out of step.
            coin.DoAnchorPos(new Vector2(400f - i * 20f, 800f), 0.8f + i * 0.01f).SetEase(eases[i % eases.Length]).SetLoops(-1, LoopType.Yoyo);
            // The joined fade is as long as the shrink, so one loop takes 0.2 + 0.3 + 0.1 = 0.6 s.
            Tween.Sequence()
                .Append(coin.transform.DoScale(1.3f, 0.2f))
                .Append(coin.transform.DoScale(1f, 0.3f).SetEase(Ease.OutBounce))
                .Join(image.DoFade(0.6f, 0.3f))
                .AppendInterval(0.1f)
                .SetLoops(-1);
        }
        return canvas;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The total is printed beside the average because a small leak rounds away: 90 B over 30000
    /// frames is 0.003 B per frame, shown as 0.00.
    /// </summary>
    private static void Report(string what, double ms, double bytes, int frames) =>
        Console.WriteLine($"ui, {what}: {ms:F4} ms, {bytes:F2} B allocated per frame ({bytes * frames:F0} B in {frames} frames)");
}
