/*
 * Pins the defaults of a new Shield and Level, and that neither can be altered from outside once
 * built.
 */
using Glintarc.Game.Core;

namespace Glintarc.Game.Tests.Content;

public sealed class LevelDataTests
{
    [Fact]
    public void New_assets_start_empty()
    {
        var shield = new Shield();
        var level = new Level();

        // Both maps hold 20 entries even when nothing was given, so code can index any piece
        // without a length check.
        Assert.Equal((0, 20, 20), (shield.GetTargetHitCount(), shield.GetLightenedPiecesMap().Count, shield.GetGemMap().Count));
        Assert.DoesNotContain(true, shield.GetLightenedPiecesMap());
        Assert.DoesNotContain(true, shield.GetGemMap());
        Assert.Null(shield.GetRotateAlgorithm());
        Assert.Equal((string.Empty, false, string.Empty, 0), (level.GetLevelName(), level.IsBossLevel(), level.GetEndColorHexCode(), level.GetShields().Count));
    }

    [Fact]
    public void Assets_cannot_be_changed_through_their_accessors_or_the_arrays_they_were_made_from()
    {
        var lit = new bool[20];
        var shield = new Shield(1, lit, new bool[20], null);
        var shields = new List<Shield> { shield };
        var level = new Level("Test", false, "112233", shields);

        // Changing the sources after construction shows whether the assets copied them or kept the
        // reference.
        lit[0] = true;
        shields.Clear();

        Assert.False(shield.GetLightenedPiecesMap()[0]);
        Assert.Single(level.GetShields());
        // The casts reach the mutating members that the read-only accessor types hide; the lists
        // must refuse them at run time.
        Assert.Throws<NotSupportedException>(() => ((IList<bool>)shield.GetLightenedPiecesMap())[0] = true);
        Assert.Throws<NotSupportedException>(() => ((IList<Shield>)level.GetShields()).Clear());
    }
}
