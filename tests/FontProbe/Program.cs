// Opens a window with the font file given and draws a text with it for a few frames, then says so and exits 0.
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Raylib;
using Ruvon.Engine.Rendering;

if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: FontProbe FONT");
    return 2;
}

using var host = new WindowHost(args[0]);
host.Loop.MakeCurrent();
var text = new SceneObject("probe").AddComponent<ScreenText>();
text.text = "Pump Runner 0123 äöü";
host.Run(new RunLimits { Frames = 3 });
Console.Out.WriteLine("drawn");
return 0;
