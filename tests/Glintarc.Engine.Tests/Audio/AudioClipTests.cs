/*
 * Builds a two-sample clip for each case and checks its stored 16-bit value, then the float read
 * back from it.
 */
using Glintarc.Engine.Audio;

namespace Glintarc.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Scaled by 32768, 0.00001 is about 0.33 and rounds to 0, while 0.00002 is about 0.66 and
    /// rounds to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(0.00001f, 0)]
    [InlineData(0.00002f, 1)]
    [InlineData(-1f, -32768)]
    [InlineData(1f, 32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-3f, -32768)]
    public void Samples_are_kept_as_the_nearest_16_bit_step_and_full_scale_holds_without_wrapping(float sample, short kept)
    {
        var clip = new AudioClip("one", [0f, sample], 44100);

        Assert.Equal(2, clip.Length);
        Assert.Equal(kept, clip.Pcm.Span[1]);
        Assert.Equal(kept * AudioClip.Step, clip.ToSamples()[1]);
        // The tolerance is a whole step because 1 is kept as 32767, not 32768.
        Assert.True(Math.Abs(clip.ToSamples()[1] - Math.Clamp(sample, -1f, 1f)) <= AudioClip.Step, "a sample moved by more than a step");
    }
}
