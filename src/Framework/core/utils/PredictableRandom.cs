// A scope that seeds the engine's global generator and puts its previous state back on disposal.
using EngineRandom = Ruvon.Engine.Random;

namespace Ruvon.Core.Utils;

/// <summary>
/// <c>using (new PredictableRandom(seed)) { ... }</c>: the code inside draws a sequence fixed by the seed, and every
/// other user of the global generator goes on afterwards as if nothing had been drawn.
/// </summary>
public sealed class PredictableRandom : IDisposable
{
    private readonly EngineRandom.State m_savedState;
    private bool m_disposed;

    public PredictableRandom(int initSeed)
    {
        m_savedState = EngineRandom.state;
        EngineRandom.InitState(initSeed);
    }

    public void Dispose()
    {
        // Restoring twice would rewind whatever was drawn after the first disposal.
        if (m_disposed) return;
        m_disposed = true;
        EngineRandom.state = m_savedState;
    }
}
