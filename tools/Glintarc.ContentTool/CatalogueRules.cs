using Glintarc.Game.Content;

namespace Glintarc.ContentTool;

/// <summary>The designer's rules file, catalogue-rules.jsonc; the comments in that file explain every field.</summary>
internal sealed class CatalogueRules
{
    public required int Seed { get; init; }

    public required int LevelCount { get; init; }

    public required Dictionary<string, AlgorithmFile> Algorithms { get; init; }

    /// <summary>The fast and unreadable motions: at most one shield per level turns with one of them.</summary>
    public required List<string> Unreadable { get; init; }

    public required LearningCurveRules LearningCurve { get; init; }

    public required List<BandRules> Bands { get; init; }

    public required BossRules Boss { get; init; }

    public required SecondHalfRules SecondHalf { get; init; }

    public required EndColorRules EndColors { get; init; }

    public required List<PlanetRules> Planets { get; init; }

    /// <summary>The variant each level is made in (index level - 1), chosen by the tuner; read from level-variants.json beside the rules, all 0 when absent.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<int> Variants { get; set; } = [];

    /// <summary>The measured motion costs, read from their own file beside the rules.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public MotionCosts? Costs { get; set; }
}

/// <summary>How the levels of one band of the first half are drawn.</summary>
internal sealed class BandRules
{
    public required int[] Levels { get; init; }

    public required int[] Shields { get; init; }

    public required int[] Hits { get; init; }

    public required int[] LitPieces { get; init; }

    public required int[] GemsPerShield { get; init; }

    public required int MinDarkLeftAtLastShot { get; init; }

    /// <summary>The most hits a level may need, at the band's first and last level.</summary>
    public required int[] HitCap { get; init; }

    /// <summary>The floor for this band's counterparts in the second half; the second half's own floor when absent.</summary>
    public int? SecondHalfMinDarkLeftAtLastShot { get; init; }

    public required List<string> Algorithms { get; init; }
}

/// <summary>The casual player's success per try the levels are made for, in percent.</summary>
internal sealed class LearningCurveRules
{
    /// <summary>Levels 1 and half - 1, the other levels on the straight line between.</summary>
    public required double[] FirstHalf { get; init; }

    /// <summary>Levels half + 1 and 2 × half - 1, the same way.</summary>
    public required double[] SecondHalf { get; init; }

    /// <summary>Points a boss level lies below the mean of its planet's other four.</summary>
    public required double BossStep { get; init; }

    /// <summary>The least success the skilled player is expected to keep on any level.</summary>
    public required double SkilledAtLeast { get; init; }

    /// <summary>The same for the second half, where the measured tries guard the floor; <see cref="SkilledAtLeast"/> when absent.</summary>
    public double? SecondHalfSkilledAtLeast { get; init; }
}

/// <summary>What a boss level adds to its band.</summary>
internal sealed class BossRules
{
    public required int ExtraShields { get; init; }
}

/// <summary>How level 50 + k is made harder than level k.</summary>
internal sealed class SecondHalfRules
{
    public required int ExtraLitPieces { get; init; }

    public required int ExtraHits { get; init; }

    /// <summary>Hits a level may need above its counterpart's cap.</summary>
    public required int ExtraHitCap { get; init; }

    public required int MinDarkLeftAtLastShot { get; init; }

    public required Dictionary<string, string> HarderAlgorithms { get; init; }
}

/// <summary>How the end colours of a planet's five levels are spread around its hue.</summary>
internal sealed class EndColorRules
{
    public required float HueStep { get; init; }

    public required float[] Saturation { get; init; }

    public required float[] Lightness { get; init; }
}

/// <summary>One planet of the galaxy: five levels sharing a theme and a hue.</summary>
internal sealed class PlanetRules
{
    public required string Name { get; init; }

    public required float Hue { get; init; }

    public required List<string> Levels { get; init; }
}
