// The reason the game could not start or go on, shown in the window until it is closed, so a failed start is never a
// blank or black window and a stop is never a frozen one.
using System.Numerics;
using System.Text;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace PumpRunner;

internal static class ErrorScreen
{
    private const int LineLength = 42;

    public const string CannotStart = "The game cannot start.";
    public const string CannotGoOn = "The game cannot go on.";

    /// <summary>
    /// Runs the host with the title and the message on screen until the window closes (or the frame limit of a test
    /// run). Whatever the game left in its scenes is removed first, so nothing plays on behind the message.
    /// </summary>
    public static void Show(GameHost host, string title, string message, RunLimits limits)
    {
        host.Loop.MakeCurrent();
        host.Loop.CancelQuit();
        ClearScenes(host.Loop);
        var text = new SceneObject(title).AddComponent<ScreenText>();
        text.text = title + "\n\n" + Wrap(message) + "\n\nClose the window to quit.";
        text.position = new Vector2(16, 24);
        text.fontSize = 18;
        text.color = Color.white;
        host.Run(limits);
    }

    private static void ClearScenes(GameLoop loop)
    {
        var roots = new List<SceneObject>();
        foreach (var scene in loop.Scenes.Loaded) scene.GetRootObjects(roots);
        loop.Scenes.Persistent.GetRootObjects(roots);
        foreach (var root in roots)
        {
            try
            {
                EngineObject.DestroyImmediate(root);
            }
            catch (Exception e)
            {
                Ruvon.Engine.Logging.Log.Exception(e, $"Removing {root.name} before the error screen");
            }
        }
    }

    /// <summary>Breaks the message into lines of about <see cref="LineLength"/> characters, at spaces or slashes where it can.</summary>
    internal static string Wrap(string message)
    {
        var wrapped = new StringBuilder();
        var line = 0;
        foreach (var word in message.Split(' '))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                if (line > 0 && line + 1 + rest.Length > LineLength)
                {
                    wrapped.Append('\n');
                    line = 0;
                }
                else if (line > 0)
                {
                    wrapped.Append(' ');
                    line++;
                }
                var take = Math.Min(rest.Length, LineLength - line);
                if (take < rest.Length && rest.LastIndexOf('/', take - 1) is var slash and > 0) take = slash + 1;
                wrapped.Append(rest, 0, take);
                line += take;
                rest = rest[take..];
                if (rest.Length > 0)
                {
                    wrapped.Append('\n');
                    line = 0;
                }
            }
        }
        return wrapped.ToString();
    }
}
