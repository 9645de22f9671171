/*
 * Checks that each shared picture holds exactly the pixels a fresh paint of the same skin and size
 * gives, for three skin numbers.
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
        // The remainder wraps the last skin round to skin 0, keeping the compared neighbour in
        // range.
        Assert.False(BallPictures.Paint((skin + 1) % BallSkins.Count, BallPictures.ShopSize).Pixels.SequenceEqual(shop.Pixels));
    }
}
