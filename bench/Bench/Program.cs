// Benchmarks of whole frames and start-up. Run: dotnet run -c Release --project bench/Bench [loop|physics|render|ui|panels|result|ads|template|scene|simulation|simulation-published|store|analytics|console|startup|peer|loading|screens|autoplay|level-end|level-end-window|exit|scale|rss [levels]|soak|endpoint [minutes]|against-bare|all] [--package FOLDER]
using PumpRunner.Bench;
using Ruvon.Engine.Logging;

Log.SetSinks();
// --package FOLDER: the unpacked package (or the folder of its .tar.gz) that startup, exit and rss run; else they build one.
var packageAt = Array.IndexOf(args, "--package");
if (packageAt >= 0 && packageAt + 1 < args.Length)
{
    PackageProgram.Given = args[packageAt + 1];
    // Takes the option and its value out, so the positional arguments keep their places wherever
    // the option stood: "rss --package out 200" becomes "rss 200".
    args = [.. args[..packageAt], .. args[(packageAt + 2)..]];
}
var which = args.Length > 0 ? args[0] : "all";
if (which is "loop" or "all") LoopBench.Run();
if (which is "physics" or "all") PhysicsBench.Run();
if (which is "render" or "all") RenderBench.Run();
if (which is "ui" or "all") UiBench.Run();
if (which is "panels" or "all") PanelsBench.Run();
if (which is "result" or "all") ResultScreenBench.Run();
if (which is "ads" or "all") AdsBench.Run();
if (which is "template" or "all") TemplateBench.Run();
if (which is "scene" or "all") SceneBench.Run();
// Left out of "all" because SceneBench.Run already plays the simulation there; SimulationPublished
// also starts the published bench with this name.
if (which is "simulation") SceneBench.Simulation();
if (which is "simulation-published") SceneBench.SimulationPublished();
if (which is "store" or "all") StoreBench.Run();
if (which is "analytics" or "all") AnalyticsBench.Run();
if (which is "console" or "all") DebugConsoleBench.Run();
if (which is "startup" or "all") StartupBench.Run();
if (which is "peer" or "all")
{
    PeerBench.Run();
    PeerBench.StartUp();
}
if (which is "loading" or "all") LoadingBench.Run();
if (which is "screens" or "all") ScreensBench.Run();
if (which is "autoplay" or "all") AutoplayBench.Run();
if (which is "level-end" or "all") LevelEndBench.Run();
// Asking for level-end runs both parts, level-end-window only this one.
if (which is "level-end" or "level-end-window" or "all") LevelEndBench.Window();
if (which is "exit" or "all") ExitBench.Run();
if (which is "scale" or "all") ScaleBench.Run();
// The child side of ScaleBench.Run, which starts the bench again with this name, a content folder
// and a data folder, so both arguments must be there.
if (which is "scale-run") ScaleBench.RunChild(args[1], args[2]);
if (which is "endpoint") EndpointBench.Run(args.Length > 1 ? int.Parse(args[1]) : 10);
if (which is "against-bare") AgainstBareBench.Run();
if (which is "rss" or "all") RssBench.Run(args.Length > 1 ? int.Parse(args[1]) : 500);
// The second argument is shared: "all 100" gives 100 levels to both rss and soak. A third replaces
// soak's default watch interval, and text that is not a whole number throws.
if (which is "soak" or "all") SoakBench.Run(args.Length > 1 ? int.Parse(args[1]) : 500, args.Length > 2 ? int.Parse(args[2]) : PumpRunner.GameSession.WatchEvery);
