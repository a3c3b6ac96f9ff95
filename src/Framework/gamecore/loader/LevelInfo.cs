// The base component of every level: the configuration it was shown with.
using Ruvon.Engine;
using Ruvon.GameCore.Configs;

namespace Ruvon.GameCore.Gameplay;

public class LevelInfo : Behaviour
{
    public LevelConfig? BaseLevelConfig { get; private set; }

    public virtual void Initialize(LevelConfig? config) => BaseLevelConfig = config;

    public virtual void DeInitialize() => BaseLevelConfig = null;

    public virtual void Tick() { }
}

/// <summary>A level shown with a configuration of type <typeparamref name="T"/>.</summary>
public class LevelInfo<T> : LevelInfo where T : LevelConfig
{
    public T? LevelConfig { get; private set; }

    public override void Initialize(LevelConfig? config)
    {
        base.Initialize(config);
        if (config is not null and not T)
            throw new ArgumentException($"{GetType().Name} takes a {typeof(T).Name}, not a {config.GetType().Name}.", nameof(config));
        LevelConfig = (T?)config;
    }

    public override void DeInitialize()
    {
        LevelConfig = null;
        base.DeInitialize();
    }
}
