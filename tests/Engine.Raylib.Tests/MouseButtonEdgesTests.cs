namespace Ruvon.Engine.Raylib.Tests;

public class MouseButtonEdgesTests
{
    // The quick-click hook finds the windowing layer's functions by name in the shipped library; a package update
    // that strips or renames them would silently lose such clicks again.
    [Fact]
    public void The_shipped_library_names_the_functions_the_click_hook_needs_and_the_export_it_checks_them_by()
    {
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "NoSuchFunction");
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.All(symbols.Values, value => Assert.NotEqual(0UL, value));
    }

    [Fact]
    public void A_file_that_is_not_an_elf_library_is_refused_with_a_clear_error()
    {
        var path = Path.Combine(Path.GetTempPath(), $"not-elf-{Guid.NewGuid():N}.so");
        File.WriteAllText(path, new string('x', 100));
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(path, "InitWindow"));
            Assert.Contains("not a 64-bit little-endian ELF file", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
