namespace Ruvon.Engine.Input;

/// <summary>Fills one frame's input: the window's devices, or a script in the headless host.</summary>
public interface IInputSource
{
    void Poll(InputSnapshot snapshot);
}
