// What a binding is looked up by: the contract and the optional id (ids compare by value).
namespace Ruvon.Engine.Injection;

internal readonly record struct BindingKey(Type Contract, object? Id);
