namespace Glintarc.Desktop.Tests;

public sealed class NativeHeapTests
{
    [Fact]
    public void The_C_library_takes_the_allocator_settings_on_Linux_and_nothing_is_asked_elsewhere()
    {
        // A wrong library or entry name would fail quietly in the game: here it shows.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Configure());
    }
}
