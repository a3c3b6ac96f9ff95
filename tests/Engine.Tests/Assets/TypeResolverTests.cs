// Type names in content: full, assembly-qualified, nested and unique short names; unknown and ambiguous ones.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Assets;

public class TypeResolverTests
{
    /// <summary>
    /// Shares the short name Twin with the class nested in Second. That clash makes "Twin" alone
    /// ambiguous, while each full name still leads to one type.
    /// </summary>
    public static class First { public sealed class Twin; }
    public static class Second { public sealed class Twin; }
    /// <summary>
    /// The short-name row depends on this name staying unique: a second type called OnlyOneOfMe
    /// would make it ambiguous, as Twin is.
    /// </summary>
    public sealed class OnlyOneOfMe;

    /// <summary>
    /// The nested type is listed with both + and . as separator, and both must give the same type.
    /// The last row closes a generic over int, whose argument carries its own assembly inside the
    /// inner brackets.
    /// </summary>
    public static TheoryData<string, Type> Names => new()
    {
        { "Ruvon.Engine.Rendering.Camera", typeof(Camera) },
        { "Ruvon.Engine.Rendering.Camera, Ruvon.Engine", typeof(Camera) },
        { "Camera", typeof(Camera) },
        { "Ruvon.Engine.Tests.Assets.TypeResolverTests+First+Twin", typeof(First.Twin) },
        { "Ruvon.Engine.Tests.Assets.TypeResolverTests.First.Twin", typeof(First.Twin) },
        { "OnlyOneOfMe", typeof(OnlyOneOfMe) },
        { "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]], System.Private.CoreLib", typeof(List<int>) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Full_qualified_nested_and_unique_short_names_resolve(string name, Type expected) =>
        Assert.Equal(expected, TypeResolver.Resolve(name));

    [Theory]
    [InlineData("NoSuchType", "unknown type 'NoSuchType'.")]
    [InlineData("No.Such.Type", "unknown type 'No.Such.Type'.")]
    [InlineData("Camera, NoSuchAssembly", "unknown type 'Camera, NoSuchAssembly': the assembly 'NoSuchAssembly' is not there.")]
    public void Unknown_names_say_so(string name, string error)
    {
        // Camera resolves without an assembly, so its row shows that a named assembly is binding:
        // the lookup fails rather than falling back to the short name.
        Assert.False(TypeResolver.TryResolve(name, out _, out var message));
        Assert.Equal(error, message);
    }

    [Fact]
    public void A_short_name_of_two_types_asks_for_the_full_name()
    {
        Assert.False(TypeResolver.TryResolve("Twin", out _, out var message));
        // The text is compared whole, so the order of the candidates, First before Second, is part
        // of what must hold.
        Assert.Equal(
            "the type name 'Twin' is ambiguous: Ruvon.Engine.Tests.Assets.TypeResolverTests+First+Twin (Ruvon.Engine.Tests), " +
            "Ruvon.Engine.Tests.Assets.TypeResolverTests+Second+Twin (Ruvon.Engine.Tests); write the full name.",
            message);
    }
}
