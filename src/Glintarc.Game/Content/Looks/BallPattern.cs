namespace Glintarc.Game.Content.Looks;

/// <summary>The pattern a ball skin's picture is painted with.</summary>
public enum BallPattern
{
    /// <summary>A four-pointed sparkle and specks of light.</summary>
    Sparkle,

    /// <summary>Rolling bands of water.</summary>
    Waves,

    /// <summary>Slanted leaf stripes.</summary>
    Stripes,

    /// <summary>Pale polka dots.</summary>
    Dots,

    /// <summary>Five petals round the middle.</summary>
    Petals,

    /// <summary>Ice cracks.</summary>
    Cracks,

    /// <summary>Cut crystal facets.</summary>
    Facets,

    /// <summary>A flaring corona round a hot ball.</summary>
    Corona,

    /// <summary>A spiral of beads.</summary>
    Spiral,

    /// <summary>A cut gem's table and crown.</summary>
    Gem,
}
