namespace Ruvon.Core;

/// <summary>Something with a place in an ordered list (installers, waiters): lower orders come first.</summary>
public interface IOrder
{
    int Order { get; }
}
