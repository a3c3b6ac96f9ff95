using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// Moves the particles of every enabled effect of its loop once per frame, after the routines, on scaled time.
/// Effects keep preallocated particle arrays, so a steady frame allocates nothing.
/// </summary>
public sealed class ParticleSystemService : ILoopService, ILoopSystem
{
    private GameLoop? m_loop;

    public void Attach(GameLoop loop)
    {
        m_loop = loop;
        loop.AddSystem(LoopPhase.AfterRoutines, this);
    }

    public void Run()
    {
        if (m_loop is null) return;
        var dt = m_loop.Time.deltaTime;
        var effects = m_loop.Render.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
        {
            // One broken effect must not stop the ones after it.
            var effect = effects[i];
            try
            {
                effect.Simulate(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Exception in the particle effect on '{effect.name}'");
            }
        }
    }
}
