// Turns type names written in content into types, across the game's loaded assemblies, with a cache.
using System.Collections.Concurrent;
using System.Reflection;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Resolves the type names of templates, scenes and "$type" tags. Accepted forms:
/// a full name ("Ruvon.Engine.Rendering.Camera"; nested types with '+' or '.': "PumpRunner.Demo+Mover"),
/// a full name with the assembly's short name ("Ruvon.Core.Installers.CoreLoaderConfigs, Ruvon.Core.Modules"),
/// or a short name ("Camera") when exactly one type of the game's assemblies has it. The game's assemblies are the
/// loaded assemblies that are the engine or reference it; an assembly loaded later is seen on the next look-up.
/// </summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Resolution> s_cache = new(StringComparer.Ordinal);
    private static int s_generation;
    private static Snapshot<Assembly[]>? s_assemblies;
    private static Snapshot<Dictionary<string, List<Type>>>? s_shortNames;

    /// <summary>What was built from the assemblies loaded at one generation; a newer generation builds it again.</summary>
    private sealed record Snapshot<T>(int Generation, T Value);

    static TypeResolver()
    {
        // The runtime raises this while it holds its loader lock, and reading an assembly's types may need that lock:
        // the handler takes no lock of its own (one here deadlocked against a look-up reading types), it only moves
        // the generation on so that the next look-up collects again.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) =>
        {
            Interlocked.Increment(ref s_generation);
            s_cache.Clear();
        };
    }

    /// <summary>The type, or an <see cref="ArgumentException"/> whose message says why there is none.</summary>
    public static Type Resolve(string name) =>
        TryResolve(name, out var type, out var error) ? type! : throw new ArgumentException(error, nameof(name));

    public static bool TryResolve(string name, out Type? type, out string? error)
    {
        var result = s_cache.GetOrAdd(name.Trim(), Find);
        type = result.Type;
        error = result.Error;
        return type is not null;
    }

    /// <summary>The engine and every loaded assembly that references it.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies
    {
        get
        {
            var generation = Volatile.Read(ref s_generation);
            var snapshot = Volatile.Read(ref s_assemblies);
            if (snapshot is null || snapshot.Generation != generation)
                Volatile.Write(ref s_assemblies, snapshot = new(generation, Collect()));
            return snapshot.Value;
        }
    }

    private static Assembly[] Collect()
    {
        var engine = typeof(TypeResolver).Assembly;
        var engineName = engine.GetName().Name;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && (a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName)))
            .ToArray();
    }

    private static Resolution Find(string name)
    {
        if (name.Length == 0) return Resolution.Fail("the type name is empty.");
        var comma = TopLevelComma(name);
        if (comma >= 0) return FindQualified(name[..comma].Trim(), name[(comma + 1)..].Trim());
        if (name.Contains('.') || name.Contains('+')) return FindFull(name);
        return FindShort(name);
    }

    private static Resolution FindQualified(string typeName, string assemblyName)
    {
        var shortAssembly = assemblyName.Split(',')[0].Trim();
        Assembly? assembly = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == shortAssembly);
        if (assembly is null)
        {
            try
            {
                assembly = Assembly.Load(shortAssembly);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                return Resolution.Fail($"unknown type '{typeName}, {assemblyName}': the assembly '{shortAssembly}' is not there.");
            }
        }
        foreach (var candidate in NestedSpellings(typeName))
            if (assembly.GetType(candidate) is { } found) return Resolution.Ok(found);
        return Resolution.Fail($"unknown type '{typeName}' in the assembly '{shortAssembly}'.");
    }

    private static Resolution FindFull(string name)
    {
        foreach (var candidate in NestedSpellings(name))
        {
            var matches = GameAssemblies.Select(a => a.GetType(candidate)).OfType<Type>().Distinct().ToList();
            if (matches.Count == 1) return Resolution.Ok(matches[0]);
            if (matches.Count > 1) return Ambiguous(name, matches);
            if (Type.GetType(candidate) is { } system) return Resolution.Ok(system);
        }
        return Resolution.Fail($"unknown type '{name}'.");
    }

    private static Resolution FindShort(string name)
    {
        var generation = Volatile.Read(ref s_generation);
        var snapshot = Volatile.Read(ref s_shortNames);
        if (snapshot is null || snapshot.Generation != generation)
            Volatile.Write(ref s_shortNames, snapshot = new(generation, BuildShortNames(GameAssemblies)));
        var index = snapshot.Value;
        if (!index.TryGetValue(name, out var matches)) return Resolution.Fail($"unknown type '{name}'.");
        return matches.Count == 1 ? Resolution.Ok(matches[0]) : Ambiguous(name, matches);
    }

    private static Resolution Ambiguous(string name, List<Type> matches) =>
        Resolution.Fail($"the type name '{name}' is ambiguous: {string.Join(", ", matches.Select(t => $"{t.FullName} ({t.Assembly.GetName().Name})"))}; write the full name.");

    private static Dictionary<string, List<Type>> BuildShortNames(IReadOnlyList<Assembly> assemblies)
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.IsGenericTypeDefinition || type.Name.Contains('<')) continue;
                if (!index.TryGetValue(type.Name, out var list)) index[type.Name] = list = [];
                list.Add(type);
            }
        }
        return index;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>The name as written, then with its last dots read as nesting ("A.B.C" → "A.B+C" → "A+B+C").</summary>
    private static IEnumerable<string> NestedSpellings(string name)
    {
        yield return name;
        var chars = name.ToCharArray();
        for (var i = chars.Length - 1; i > 0; i--)
        {
            if (chars[i] != '.') continue;
            chars[i] = '+';
            yield return new string(chars);
        }
    }

    private static int TopLevelComma(string name)
    {
        var depth = 0;
        for (var i = 0; i < name.Length; i++)
        {
            switch (name[i])
            {
                case '[': depth++; break;
                case ']': depth--; break;
                case ',' when depth == 0: return i;
            }
        }
        return -1;
    }

    private readonly record struct Resolution(Type? Type, string? Error)
    {
        public static Resolution Ok(Type type) => new(type, null);
        public static Resolution Fail(string error) => new(null, error);
    }
}
