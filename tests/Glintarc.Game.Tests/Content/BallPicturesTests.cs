/*
 * Compares the shared ball pictures, pixel for pixel, with a fresh Paint of the same skin and
 * size: first as read straight from the shared sets, then after the whole chest panel set has been
 * prepared.
 */
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;

namespace Glintarc.Game.Tests.Content;

public sealed class BallPicturesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_shared_pictures_painted_when_needed_are_those_of_their_own_skin(int skin)
    {
        Picture shop = BallPictures.Shop[skin];
        Picture chest = BallPictures.ChestPanel[skin];

        Assert.True(BallPictures.Paint(skin, BallPictures.ShopSize).Pixels.SequenceEqual(shop.Pixels));
        Assert.True(BallPictures.Paint(skin, BallPictures.ChestPanelSize).Pixels.SequenceEqual(chest.Pixels));
        // The next skin must differ, or the equalities above would also hold if every skin were
        // painted alike; the modulo wraps the last skin to 0.
        Assert.False(BallPictures.Paint((skin + 1) % BallSkins.Count, BallPictures.ShopSize).Pixels.SequenceEqual(shop.Pixels));
    }

    [Fact]
    public async Task The_chest_panel_pictures_painted_one_after_another_on_one_layer_are_each_their_own_skin()
    {
        // The limit turns a stalled preparation into a failure.
        await BallPictures.PrepareChestPanel().WaitAsync(TimeSpan.FromMinutes(2));

        for (int skin = 0; skin < BallSkins.Count; skin++)
        {
            Assert.True(BallPictures.ChestPanel[skin].IsPainted);
            Assert.True(BallPictures.Paint(skin, BallPictures.ChestPanelSize).Pixels.SequenceEqual(BallPictures.ChestPanel[skin].Pixels), $"skin {skin}");
        }
    }
}
