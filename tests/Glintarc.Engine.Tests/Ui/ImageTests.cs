/*
 * Checks that Image clamps FillAmount to between 0 and 1 and turns NaN, which plain comparisons
 * would let through, into 0.
 */
using Glintarc.Engine.Ui;

namespace Glintarc.Engine.Tests.Ui;

public class ImageTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_fraction_stays_within_zero_and_one(float set, float expected)
    {
        var image = new Image { FillAmount = set };

        Assert.Equal(expected, image.FillAmount);
    }
}
