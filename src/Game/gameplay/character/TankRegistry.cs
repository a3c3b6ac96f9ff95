// The tanks of the running level, so the straw can tell which one it is over without a physics query per frame.
using Ruvon.Engine;

namespace Ruvon.Game.Gameplay.Character;

/// <summary>The active tanks of the loop; a tank joins when enabled and leaves when disabled or emptied.</summary>
public sealed class TankRegistry : ILoopService
{
    private readonly List<LiquidTank> m_tanks = [];

    public static TankRegistry Current => GameLoop.Current.GetService<TankRegistry>();

    public void Attach(GameLoop loop)
    {
    }

    public void Add(LiquidTank tank)
    {
        if (!m_tanks.Contains(tank)) m_tanks.Add(tank);
    }

    public void Remove(LiquidTank tank) => m_tanks.Remove(tank);

    /// <summary>The tank whose width spans <paramref name="x"/> (a straw held there reaches it straight down), or null.</summary>
    public LiquidTank? Below(float x)
    {
        for (var i = 0; i < m_tanks.Count; i++)
        {
            var (left, right) = m_tanks[i].WorldSpan;
            if (x >= left && x <= right) return m_tanks[i];
        }
        return null;
    }
}
