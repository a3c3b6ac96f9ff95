// Services that start once the container has finished installing.
namespace Ruvon.Engine.Injection;

/// <summary>
/// A service the container starts once, after installation (see <see cref="DiContainer.FinishInstall"/>), in
/// execution order (see <see cref="DiContainer.BindExecutionOrder{T}"/> and <see cref="ExecutionOrderAttribute"/>).
/// </summary>
public interface IInitializable
{
    void Initialize();
}
