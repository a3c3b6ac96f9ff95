namespace Ruvon.Engine;

/// <summary>Where in the frame a system registered with the loop runs.</summary>
public enum LoopPhase
{
    /// <summary>At the start of every physics tick, before the fixed updates (the physics world).</summary>
    FixedTick,
    /// <summary>After input and scene loads, before the updates (frame streams).</summary>
    BeforeUpdate,
    /// <summary>After the updates and routines, before the late updates (animators, tweens).</summary>
    AfterRoutines,
    /// <summary>At the very end of the frame, after drawing and deferred destruction.</summary>
    EndOfFrame,
    /// <summary>Right after input is read, before anything else of the frame (the UI's pointer handling).</summary>
    AfterInput,
    /// <summary>After the animators of <see cref="AfterRoutines"/>, before the late updates (tweens).</summary>
    AfterAnimators,
}

/// <summary>A piece of the engine that the loop steps in one phase of each frame or tick.</summary>
public interface ILoopSystem
{
    void Run();
}
