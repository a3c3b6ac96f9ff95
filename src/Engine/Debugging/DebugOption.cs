// One entry of a console page: a property shown and edited as its kind, or an action shown as a button.
using System.Linq.Expressions;
using System.Reflection;

namespace Ruvon.Engine.Debugging;

public enum DebugOptionKind
{
    Action,
    Bool,
    Int,
    Float,
    Text,
    Choice,
}

/// <summary>A public property (bool, int, float, string or enum) or a public parameterless method (other than an injection method) of an option object.</summary>
public sealed class DebugOption
{
    private readonly PropertyInfo? m_property;
    private readonly MethodInfo? m_method;
    private readonly Delegate? m_reader;
    private readonly string[] m_choices = [];
    private readonly long[] m_choiceValues = [];

    private DebugOption(object owner, string category, string name, DebugOptionKind kind, PropertyInfo? property, MethodInfo? method)
    {
        Owner = owner;
        Category = category;
        Name = name;
        Kind = kind;
        m_property = property;
        m_method = method;
        if (property is null) return;
        m_reader = Reader(owner, property, kind);
        if (kind != DebugOptionKind.Choice) return;
        m_choices = Enum.GetNames(property.PropertyType);
        m_choiceValues = [.. Enum.GetValues(property.PropertyType).Cast<object>().Select(v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture))];
    }

    public object Owner { get; }
    public string Category { get; }
    public string Name { get; }
    public DebugOptionKind Kind { get; }

    public bool CanWrite => m_property?.CanWrite == true && m_property.SetMethod!.IsPublic;

    /// <summary>The choices of an enum option, in declaration order.</summary>
    public IReadOnlyList<string> Choices => m_choices;

    // Typed reads for a view that shows the value every frame: no boxing, no new string.
    public bool ReadBool() => ((Func<bool>)m_reader!)();
    public int ReadInt() => ((Func<int>)m_reader!)();
    public float ReadFloat() => ((Func<float>)m_reader!)();
    public string ReadText() => ((Func<string?>)m_reader!)() ?? "";

    /// <summary>The index of the current value among <see cref="Choices"/>, or -1 when it is none of them.</summary>
    public int ReadChoice()
    {
        var value = ((Func<long>)m_reader!)();
        return Array.IndexOf(m_choiceValues, value);
    }

    public object? Value => m_property?.GetValue(Owner);

    public void SetValue(object? value)
    {
        if (!CanWrite) throw new InvalidOperationException($"The debug option '{Name}' cannot be changed.");
        var type = m_property!.PropertyType;
        var converted = type.IsEnum && value is string text ? Enum.Parse(type, text) : Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        m_property.SetValue(Owner, converted);
    }

    public void Invoke()
    {
        if (m_method is null) throw new InvalidOperationException($"The debug option '{Name}' is not an action.");
        m_method.Invoke(Owner, null);
    }

    /// <summary>The options of <paramref name="owner"/>, properties first, each in declaration order.</summary>
    public static List<DebugOption> From(object owner, string? defaultCategory = null)
    {
        var type = owner.GetType();
        var classCategory = type.GetCustomAttribute<DebugCategoryAttribute>()?.Category ?? defaultCategory ?? "Default";
        var options = new List<DebugOption>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true }) continue;
            if (KindOf(property.PropertyType) is not { } kind) continue;
            options.Add(new DebugOption(owner, CategoryOf(property, classCategory), property.Name, kind, property, null));
        }
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (method.IsSpecialName || method.GetParameters().Length > 0 || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition) continue;
            if (method.IsDefined(typeof(Injection.InjectAttribute), true)) continue; // the container's call, not a button
            options.Add(new DebugOption(owner, CategoryOf(method, classCategory), method.Name, DebugOptionKind.Action, null, method));
        }
        return options;
    }

    /// <summary>A getter bound to the owner, compiled once, that returns the value as its kind's type (an enum as its number).</summary>
    private static Delegate Reader(object owner, PropertyInfo property, DebugOptionKind kind)
    {
        var type = kind switch
        {
            DebugOptionKind.Bool => typeof(bool),
            DebugOptionKind.Int => typeof(int),
            DebugOptionKind.Float => typeof(float),
            DebugOptionKind.Text => typeof(string),
            _ => typeof(long),
        };
        var read = Expression.Property(Expression.Convert(Expression.Constant(owner), property.DeclaringType!), property);
        return Expression.Lambda(typeof(Func<>).MakeGenericType(type), Expression.Convert(read, type)).Compile();
    }

    private static string CategoryOf(MemberInfo member, string fallback) =>
        member.GetCustomAttribute<DebugCategoryAttribute>()?.Category ?? fallback;

    private static DebugOptionKind? KindOf(Type type) => type switch
    {
        _ when type == typeof(bool) => DebugOptionKind.Bool,
        _ when type == typeof(int) => DebugOptionKind.Int,
        _ when type == typeof(float) => DebugOptionKind.Float,
        _ when type == typeof(string) => DebugOptionKind.Text,
        { IsEnum: true } => DebugOptionKind.Choice,
        _ => null,
    };

    public override string ToString() => $"{Category}/{Name}";
}
