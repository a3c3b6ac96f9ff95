// Scratch lists and the run's sky copy for the scenery set-up, one set per game loop (never shared between two games).
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>
/// What the scenery behaviours reuse on their loop: a vertex-channel list (bushes, trees and shifted meshes are set
/// up one after the other on the loop's thread, so one list serves them all) and the copy of the sky material that
/// <see cref="SkyboxSettings"/> writes for this run.
/// </summary>
public sealed class VisualsScratch : ILoopService
{
    public List<Vector4> Channel { get; } = [];

    /// <summary>The sky material this run writes, copied from the shared one on first use.</summary>
    public Material? SkyCopy { get; set; }

    public static VisualsScratch Current => GameLoop.Current.GetService<VisualsScratch>();

    public void Attach(GameLoop loop) { }
}
