namespace Glintarc.Desktop.Tests;

public sealed class AlsaLogTests
{
    // The sound library's messages as it sends them: a printf format and the values after it.
    // Strings are given by index here, as the handler reads them through their pointers.
    private static readonly string[] Strings = ["default", "snd_func_card_inum", "hw:0"];

    public static TheoryData<string, long[], string?> Cases => new()
    {
        { "cannot find card '%s'", [2], "cannot find card 'snd_func_card_inum'" },
        { "function %s returned error: %s", [2, 1], "function snd_func_card_inum returned error: default" },
        { "Unknown PCM %s", [3], "Unknown PCM hw:0" },
        { "%d%% of %u frames, code %ld", [-5, 4_294_967_295, -9_000_000_000], "-5% of 4294967295 frames, code -9000000000" },
        { "a %5.2s cut, %-4c and %#x", [2, 'q', 255], "a sn cut, q and ff" },
        { "%.*s!", [3, 3], "hw:!" },
        { "%s", [0], "(null)" },
        { "no values at all", [], "no values at all" },
        { "a float %f is not read", [1], null },
        { "%s %s %s %s %s", [1, 1, 1, 1, 1], null },
        { "cut short %", [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_s_values_are_filled_in_as_printf_would_or_it_is_left_as_it_stands(string format, long[] values, string? expected)
    {
        // At most four values reach the handler; 0 stands for a null pointer, n for the n-th string.
        nint[] passed = [.. values.Take(4).Select(value => (nint)value)];
        Assert.Equal(expected, AlsaLog.Format(format, passed, pointer => Strings[(int)pointer - 1]));
    }
}
