/*
 * Checks that ElfSymbols.Read finds named functions in the shipped raylib library, and gives an
 * empty result for files that are not complete ELF libraries.
 */
using Brixvale.Desktop.Input;

namespace Brixvale.Desktop.Tests.Input;

public sealed class ElfSymbolsTests : IDisposable
{
    private readonly TempDir _temp = new();

    [Fact]
    public void The_shipped_library_names_the_button_callback_setter_beside_an_export()
    {
        // The exact capture of quick clicks on Linux rests on these two being in the library we ship.
        var library = Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories).FirstOrDefault();
        // On other systems, or without the library in the output folder, the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux() || library is null)
            return;
        // The last name is made up: a name that is not found must be left out of the result.
        var found = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "GetWindowHandle", "noSuchFunction");
        Assert.Equal(new[] { "GetWindowHandle", "glfwSetMouseButtonCallback" }, found.Keys.Order().ToArray());
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
    }

    /// <summary>
    /// The last case has the ELF magic bytes but ends within the header.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a library at all, just text")]
    [InlineData("\u007fELF\u0002\u0001 cut short")]
    public void Anything_else_yields_no_symbols(string content)
    {
        var path = Path.Combine(_temp.Path, "x.so");
        File.WriteAllText(path, content);
        Assert.Empty(ElfSymbols.Read(path, "glfwSetMouseButtonCallback"));
    }

    public void Dispose() => _temp.Dispose();
}
