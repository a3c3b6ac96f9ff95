// The reason the game could not start, shown in the window until it is closed, so a failed start is never a blank
// or black window.
using System.Numerics;
using System.Text;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace PumpRunner;

internal static class ErrorScreen
{
    private const int LineLength = 42;

    /// <summary>Runs the host with the message on screen until the window closes (or the frame limit of a test run).</summary>
    public static void Show(GameHost host, string message, RunLimits limits)
    {
        host.Loop.MakeCurrent();
        var text = new SceneObject("The game cannot start").AddComponent<ScreenText>();
        text.text = "The game cannot start.\n\n" + Wrap(message) + "\n\nClose the window to quit.";
        text.position = new Vector2(16, 24);
        text.fontSize = 18;
        text.color = Color.white;
        host.Run(limits);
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
