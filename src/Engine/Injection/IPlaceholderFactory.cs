// The untyped face of a factory, through which the container sets how it builds its objects.
namespace Ruvon.Engine.Injection;

internal interface IPlaceholderFactory
{
    bool HasCreator { get; }

    void SetCreator(Func<object?[], object?> create);
}
