// The drawing benchmark's peer: PumpRunner.Peer FILE FRAMES [0|4] [SCREENSHOT] [--unlit], or "empty" for FILE: a
// 540×960 window that only clears and swaps (the floor of any frame). Opens a window of the recorded size with the
// given multisampling (default 4), draws the recorded frame FRAMES times as fast as it can, with the game's own
// shaders the frame carries (or with plain unlit ones under --unlit), and prints, as the game does, the time from
// process start to the first frame and the frame figures after the first frames; the last frame can be written as
// a PNG file, to compare with the game's.
using System.Diagnostics;
using PumpRunner.Peer;
using Raylib_cs;

const int warmUpFrames = 10;
var unlit = args.Contains("--unlit");
args = [.. args.Where(a => a != "--unlit")];
if (args.Length is < 2 or > 4 || !int.TryParse(args[1], out var frames) || frames <= warmUpFrames
    || (args.Length >= 3 && args[2] is not ("0" or "4")))
{
    Console.Error.WriteLine($"Usage: PumpRunner.Peer FILE FRAMES [0|4] [SCREENSHOT] [--unlit] (FRAMES over {warmUpFrames})");
    return 2;
}
RecordedFrame? frame = null;
try
{
    if (args[0] != "empty") frame = RecordedFrame.Read(args[0]);
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The recorded frame cannot be read: {e.Message}");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(args.Length >= 3 && args[2] == "0" ? 0 : ConfigFlags.Msaa4xHint);
Raylib.InitWindow(frame?.Width ?? 540, frame?.Height ?? 960, "Pump Runner peer");
Raylib.SetTargetFPS(0);
FramePlayer? player = null;
try
{
    if (frame is not null) player = new FramePlayer(frame, lit: !unlit);
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine(e.Message);
    Raylib.CloseWindow();
    return 1;
}

var work = new double[frames - warmUpFrames];
var swap = new double[frames - warmUpFrames];
for (var i = 0; i < frames; i++)
{
    var start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    if (player is not null) player.Draw();
    else Raylib.ClearBackground(Color.Black);
    if (i == frames - 1 && args.Length == 4) Screenshot(args[3]);
    var ending = Stopwatch.GetTimestamp();
    Raylib.EndDrawing();
    var end = Stopwatch.GetTimestamp();
    if (i == 0) Console.WriteLine($"First frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms.");
    if (i < warmUpFrames) continue;
    work[i - warmUpFrames] = Stopwatch.GetElapsedTime(start, ending).TotalMilliseconds;
    swap[i - warmUpFrames] = Stopwatch.GetElapsedTime(ending, end).TotalMilliseconds;
}
Raylib.CloseWindow();

var whole = work.Zip(swap, (a, b) => a + b).ToArray();
Console.WriteLine($"Frames: {whole.Length} measured; whole frame {Figure(whole)}; work {Figure(work)}; swap {Figure(swap)}.");
return 0;

static unsafe void Screenshot(string path)
{
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, Path.GetFullPath(path));
    Raylib.UnloadImage(image);
}

static string Figure(double[] values)
{
    var sorted = values.Order().ToArray();
    var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    return $"median {median:F2}, p99 {sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1]:F2}, worst {sorted[^1]:F2} ms";
}
