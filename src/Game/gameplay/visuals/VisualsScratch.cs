// The run's sky copy for the scenery set-up, one per game loop (never shared between two games).
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>What the scenery behaviours keep on their loop: the copy of the sky material that <see cref="SkyboxSettings"/> writes for this run.</summary>
public sealed class VisualsScratch : ILoopService
{
    /// <summary>The sky material this run writes, copied from the shared one on first use.</summary>
    public Material? SkyCopy { get; set; }

    public static VisualsScratch Current => GameLoop.Current.GetService<VisualsScratch>();

    public void Attach(GameLoop loop) { }
}
