// An argument handed to a constructor or member by type rather than resolved (factory arguments, decorated objects).
namespace Ruvon.Engine.Injection;

internal readonly record struct TypedArg(Type Type, object? Value);
