using System.Reflection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Contexts;

/// <summary>A static method without parameters that runs once per start, before the project context installs.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute;

/// <summary>Finds and runs the start-up methods of the given assemblies.</summary>
public static class RuntimeInitializer
{
    public static void Run(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>() is null) continue;
                    if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                    {
                        Log.Error($"{type.FullName}.{method.Name} is marked to run at start-up but takes parameters.");
                        continue;
                    }
                    method.Invoke(null, null);
                }
            }
        }
    }
}
