// Invoking optional callbacks without a null check at every call site.
namespace Ruvon.Core.Utils;

public static class ActionExtention
{
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? action, T argument) => action?.Invoke(argument);
}
