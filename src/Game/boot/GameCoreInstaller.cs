// The game core's installer as the game ships it: the framework's bindings, plus what the game adds to each session.
using Ruvon.Engine.Injection;
using Ruvon.Game.Gameplay.Economy;

namespace Ruvon.Game.Boot;

/// <summary>
/// Adds the level's tally of bonus tanks (the character counts into it) and the producer that turns it into the
/// session's coins and stars, created at once so that no finished session is missed.
/// </summary>
public class GameCoreInstaller : GameCore.Main.Installer
{
    public override void InstallBindings(DiContainer container)
    {
        base.InstallBindings(container);
        container.Bind<LevelMoneyTally>().AsSingle();
        container.Bind<SessionMoneyProducer>().AsSingle().NonLazy();
    }
}
