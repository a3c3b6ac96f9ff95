// Finds the remote fields of a configuration and reads or writes them by remote key.
using System.Collections.Concurrent;
using System.Reflection;

namespace Ruvon.Core.RemoteConfigs;

public static class RemoteConfigExtensions
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, RemoteMember[]> s_members = new();

    /// <summary>
    /// Converts <paramref name="value"/> for each field whose key equals <paramref name="fieldName"/> (ordinal) and
    /// assigns it when the conversion succeeds; otherwise the field keeps its value, silently.
    /// </summary>
    public static void SetJson(this RemoteConfig origin, string fieldName, string value)
    {
        foreach (var member in MembersOf(origin.GetType()))
        {
            if (!string.Equals(member.Attribute.Name, fieldName, StringComparison.Ordinal)) continue;
            if (member.Attribute.TryParse(value, out var converted)) member.Field.SetValue(origin, converted);
        }
    }

    /// <summary>Key → JSON of the current value, in declaration order. Two fields with one key are a mistake and throw.</summary>
    public static OrderedDictionary<string, string> GetRemappedData(this RemoteConfig origin)
    {
        var data = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in MembersOf(origin.GetType()))
        {
            var key = member.Attribute.Name;
            if (!data.TryAdd(key, RemoteJson.Serialize(member.Field.GetValue(origin))))
                throw new InvalidOperationException(
                    $"{origin.GetType().FullName} has more than one remote field with the key '{key}'.");
        }
        return data;
    }

    /// <summary>
    /// Instance fields with a remote attribute, base class first, each class's fields in the order it declares them.
    /// Walking the bases finds their private fields too, which a plain field query of the run-time class misses.
    /// </summary>
    internal static RemoteMember[] MembersOf(Type type) => s_members.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        for (var c = t; c is not null && c != typeof(RemoteConfig); c = c.BaseType) chain.Push(c);
        var members = new List<RemoteMember>();
        foreach (var c in chain)
        {
            // Metadata order is declaration order; reflection does not promise to keep it.
            foreach (var field in c.GetFields(DeclaredInstance).OrderBy(f => f.MetadataToken))
            {
                var attribute = field.GetCustomAttributes<RemoteField>(inherit: true).FirstOrDefault();
                if (attribute is not null) members.Add(new RemoteMember(field, attribute));
            }
        }
        return [.. members];
    });

    internal readonly record struct RemoteMember(FieldInfo Field, RemoteField Attribute);
}
