using Ruvon.Engine;
using Ruvon.Game.Gameplay.Character;

namespace Ruvon.Game.Gameplay.Zones;

/// <summary>A level-design aid: moving this marker up and down fills and empties its tank.</summary>
public class TestOrentir : Behaviour
{
    [SerializeField] private LiquidTank? m_liquidTank;

    public LiquidTank? Tank
    {
        get => m_liquidTank;
        set => m_liquidTank = value;
    }

    protected override void Update()
    {
        if (m_liquidTank is null) return;
        var bottom = m_liquidTank.WorldBotLiquidPoint.Y;
        var top = m_liquidTank.WorldTopLiquidPoint.Y;
        m_liquidTank.LiquidLevel = (transform.position.Y - bottom) / (top - bottom);
    }
}
