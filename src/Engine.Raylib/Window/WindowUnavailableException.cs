// Thrown by the window host when no window can be opened here: no display, or no OpenGL 3.3 context on it.
namespace Ruvon.Engine.Raylib;

/// <summary>The message is the one line the program says before it exits, as "No window could be opened: …".</summary>
public sealed class WindowUnavailableException(string reason) : Exception($"No window could be opened: {reason}");
