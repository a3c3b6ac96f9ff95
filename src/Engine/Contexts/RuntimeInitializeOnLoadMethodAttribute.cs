using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Contexts;

/// <summary>A static method without parameters that runs once per start, before the project context installs.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute;

/// <summary>
/// Finds and runs the start-up methods of the given assemblies, assembly by assembly, each in the order its methods
/// are declared. The marks are found in the assembly's metadata (its table of attributes), so no method of a type
/// without one is ever looked at.
/// </summary>
public static class RuntimeInitializer
{
    public static void Run(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var method in MarkedMethods(assembly))
            {
                if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                {
                    Log.Error($"{method.DeclaringType!.FullName}.{method.Name} is marked to run at start-up but takes parameters.");
                    continue;
                }
                method.Invoke(null, null);
            }
        }
    }

    /// <summary>The static methods of the assembly marked to run at start-up, in declaration order.</summary>
    private static List<MethodInfo> MarkedMethods(Assembly assembly)
    {
        var marked = new List<MethodInfo>();
        var module = assembly.ManifestModule;
        var reader = MetadataOf(assembly);
        foreach (var handle in reader.CustomAttributes)
        {
            var attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsTheMark(reader, attribute.Constructor)) continue;
            if (module.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo { IsStatic: true } method
                && method.IsDefined(typeof(RuntimeInitializeOnLoadMethodAttribute), inherit: false))
                marked.Add(method);
        }
        // The table is sorted by what carries the attribute; methods are numbered type by type, in declaration order.
        marked.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return marked;
    }

    private static unsafe MetadataReader MetadataOf(Assembly assembly) =>
        assembly.TryGetRawMetadata(out var blob, out var length)
            ? new MetadataReader(blob, length)
            : throw new InvalidOperationException($"The start-up methods of {assembly.GetName().Name} cannot be read: the assembly has no metadata in memory.");

    private static bool IsTheMark(MetadataReader reader, EntityHandle constructor)
    {
        var mark = typeof(RuntimeInitializeOnLoadMethodAttribute);
        StringHandle name, space;
        switch (constructor.Kind)
        {
            case HandleKind.MethodDefinition:
                var definition = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                (name, space) = (definition.Name, definition.Namespace);
                break;
            case HandleKind.MemberReference when reader.GetMemberReference((MemberReferenceHandle)constructor).Parent is { Kind: HandleKind.TypeReference } parent:
                var reference = reader.GetTypeReference((TypeReferenceHandle)parent);
                (name, space) = (reference.Name, reference.Namespace);
                break;
            default:
                return false;
        }
        return reader.StringComparer.Equals(name, mark.Name) && reader.StringComparer.Equals(space, mark.Namespace!);
    }
}
