// What the container needs to know to build and inject one class, computed once per class and shared by all containers.
using System.Collections.Concurrent;
using System.Reflection;

namespace Ruvon.Engine.Injection;

/// <summary>
/// Constructor rule: the constructor marked [Inject]; else the public constructor with the most parameters (the
/// non-public ones when there is no public one); two candidates with the same count are an error. Members: [Inject]
/// fields and properties of every class in the hierarchy, base class first, then [Inject] methods, base class first;
/// private members of base classes included, an overridden member once.
/// </summary>
internal sealed class InjectTypeInfo
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectTypeInfo> s_cache = new();

    private static readonly Type[] s_factoryDefinitions =
    [
        typeof(PlaceholderFactory<>), typeof(PlaceholderFactory<,>), typeof(PlaceholderFactory<,,>),
        typeof(PlaceholderFactory<,,,>),
    ];

    private InjectTypeInfo(Type type)
    {
        (Constructor, ConstructorError) = SelectConstructor(type);
        ConstructorSlots = Constructor?.GetParameters().Select(InjectSlot.ForParameter).ToArray() ?? [];
        (Members, Methods) = CollectMembers(type);
        (FactoryValueType, FactoryParameterTypes) = FactoryShape(type);
    }

    public ConstructorInfo? Constructor { get; }

    /// <summary>Why the class cannot be constructed ("it is abstract"), when it cannot.</summary>
    public string? ConstructorError { get; }

    public InjectSlot[] ConstructorSlots { get; }
    public MemberSlot[] Members { get; }
    public MethodSlot[] Methods { get; }

    /// <summary>For a placeholder factory: what it creates and the types of its Create arguments.</summary>
    public Type? FactoryValueType { get; }
    public Type[] FactoryParameterTypes { get; }

    public static InjectTypeInfo Get(Type type) => s_cache.GetOrAdd(type, static t => new InjectTypeInfo(t));

    private static (ConstructorInfo?, string?) SelectConstructor(Type type)
    {
        if (type.IsInterface) return (null, "it is an interface");
        if (type.IsAbstract) return (null, "it is abstract");
        if (type.ContainsGenericParameters) return (null, "it is an open generic type");

        var all = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var marked = all.Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        if (marked.Length > 1) return (null, "more than one constructor is marked [Inject]");
        if (marked.Length == 1) return (marked[0], null);

        var candidates = all.Where(c => c.IsPublic).ToArray();
        if (candidates.Length == 0) candidates = all;
        if (candidates.Length == 0) return (null, "it has no constructor");
        var most = candidates.Max(c => c.GetParameters().Length);
        var best = candidates.Where(c => c.GetParameters().Length == most).ToArray();
        if (best.Length > 1)
            return (null, $"it has several constructors with {most} parameters; mark one [Inject]");
        return (best[0], null);
    }

    private static (MemberSlot[], MethodSlot[]) CollectMembers(Type type)
    {
        var hierarchy = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) hierarchy.Add(t);
        hierarchy.Reverse();

        var members = new List<MemberSlot>();
        var methods = new List<MethodSlot>();
        var seen = new HashSet<(Module, int)>();
        foreach (var level in hierarchy)
        {
            foreach (var field in level.GetFields(DeclaredInstance).OrderBy(f => f.MetadataToken))
            {
                if (field.GetCustomAttribute<InjectAttribute>() is not { } attribute) continue;
                members.Add(new MemberSlot(InjectSlot.ForMember(field.FieldType, attribute), field.SetValue));
            }

            foreach (var property in level.GetProperties(DeclaredInstance).OrderBy(p => p.MetadataToken))
            {
                if (property.GetCustomAttribute<InjectAttribute>() is not { } attribute) continue;
                var accessor = property.SetMethod ?? property.GetMethod!;
                if (!seen.Add(Identity(accessor.GetBaseDefinition()))) continue;
                members.Add(new MemberSlot(InjectSlot.ForMember(property.PropertyType, attribute), Setter(level, property)));
            }

            foreach (var method in level.GetMethods(DeclaredInstance).OrderBy(m => m.MetadataToken))
            {
                if (!method.IsDefined(typeof(InjectAttribute))) continue;
                if (!seen.Add(Identity(method.GetBaseDefinition()))) continue;
                if (method.ContainsGenericParameters)
                    throw new InjectionException($"[Inject] method '{TypeNames.Of(level)}.{method.Name}' cannot be generic");
                methods.Add(new MethodSlot(method, method.GetParameters().Select(InjectSlot.ForParameter).ToArray()));
            }
        }

        return (members.ToArray(), methods.ToArray());
    }

    private static Action<object, object?> Setter(Type level, PropertyInfo property)
    {
        if (property.SetMethod is not null) return property.SetValue;
        // A get-only auto-property is filled through its backing field.
        var backing = level.GetField($"<{property.Name}>k__BackingField", DeclaredInstance);
        if (backing is not null) return backing.SetValue;
        throw new InjectionException(
            $"Property '{TypeNames.Of(level)}.{property.Name}' is marked [Inject] but has no setter");
    }

    private static (Module, int) Identity(MethodInfo method) => (method.Module, method.MetadataToken);

    private static (Type?, Type[]) FactoryShape(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (!t.IsGenericType || !s_factoryDefinitions.Contains(t.GetGenericTypeDefinition())) continue;
            var arguments = t.GetGenericArguments();
            return (arguments[^1], arguments[..^1]);
        }

        return (null, []);
    }
}
