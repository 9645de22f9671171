using Glintarc.Desktop.Platform;

namespace Glintarc.Desktop.Tests;

/// <summary>The windowing layer's private button-callback setter, found in each raylib library the game ships.</summary>
public class LibrarySymbolsTests
{
    // The offsets are what the platform's own symbol tools (nm) list for raylib 5.5 as Raylib-cs 7.0.2 ships it.
    [Theory]
    [InlineData("linux-x64", "libraylib.so", 0xdb4b0UL, 0x19aeb0UL)]
    [InlineData("osx-arm64", "libraylib.dylib", 0x8c2c0UL, 0x120834UL)]
    [InlineData("osx-x64", "libraylib.dylib", 0x9d340UL, 0x155c30UL)]
    public void The_hook_finds_what_it_needs_in_each_shipped_library(string rid, string file, ulong initWindow, ulong setCallback)
    {
        byte[] library = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file));

        Dictionary<string, ulong> found = LibrarySymbols.Read(library, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "NoSuchFunction");

        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((initWindow, setCallback), (found["InitWindow"], found["glfwSetMouseButtonCallback"]));
    }

    [Fact]
    public void A_file_of_another_kind_gives_nothing()
    {
        byte[] library = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "win-x64", "native", "raylib.dll"));

        Assert.Empty(LibrarySymbols.Read(library, "InitWindow"));
    }
}
