namespace Ruvon.Engine;

/// <summary>
/// An engine service that lives once per game loop (the physics world, the animators, the tweens), created on first
/// use through <see cref="GameLoop.GetService{T}"/>. It registers the systems it needs when attached.
/// </summary>
public interface ILoopService
{
    void Attach(GameLoop loop);
}
