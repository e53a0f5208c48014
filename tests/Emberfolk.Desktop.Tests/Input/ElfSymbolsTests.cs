/*
 * Checks ElfSymbols.Find against the raylib library that ships beside the tests: names it exports
 * and names it keeps to itself must both turn up, and a file that is no ELF library must give an
 * empty result.
 */
using System.Runtime.InteropServices;

namespace Emberfolk.Desktop.Tests.Input;

public class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_window_functions_raylib_hides_are_found_at_the_base_its_exports_are_loaded_at()
    {
        var names = new[] { "PollInputEvents", "InitWindow", "GetMousePosition", "glfwSetMouseButtonCallback", "glfwGetCurrentContext" };
        var found = ElfSymbols.Find(Raylib, names);
        Assert.Equal(names.Order(), found.Keys.Order());

        // exported functions sit at their table value from one load base, so the hidden ones do too
        var library = NativeLibrary.Load(Raylib);
        // For the three exported names, loaded address minus table value is the load base, so one
        // distinct result proves the table values right.
        var bases = names[..3].Select(n => NativeLibrary.GetExport(library, n) - (nint)found[n]).Distinct().ToArray();
        Assert.Single(bases);
        Assert.NotEqual(found["glfwSetMouseButtonCallback"], found["glfwGetCurrentContext"]);
    }

    [Theory]
    [InlineData("not an elf file at all, just some text that is long enough to hold a header of sixty-four bytes")]
    [InlineData("\u007fELF")]
    public void A_file_that_is_no_elf_library_gives_nothing(string content)
    {
        var path = Path.GetTempFileName();
        try
        {
            // The text is written as UTF-8 without a byte order mark, so the second case is a
            // correct magic number with no header behind it.
            File.WriteAllText(path, content);
            Assert.Empty(ElfSymbols.Find(path, new[] { "PollInputEvents" }));
        }
        finally { File.Delete(path); }
    }
}
