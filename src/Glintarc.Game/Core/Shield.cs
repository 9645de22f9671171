using Glintarc.Game.Motion;

namespace Glintarc.Game.Core;

/// <summary>One shield of a level: the hits it needs, which pieces start lit, which carry gems, and how it turns.</summary>
public sealed class Shield
{
    /// <summary>Number of pieces around a shield.</summary>
    public const int PieceCount = 20;

    /// <summary>Correct hits needed; also the balls the launcher gives for this shield.</summary>
    public int targetHitCount;

    /// <summary>Entry i true: piece i starts lit.</summary>
    public bool[] lightenedPiecesMap = new bool[PieceCount];

    /// <summary>Entry i true: piece i carries a gem.</summary>
    public bool[] gemMap = new bool[PieceCount];

    /// <summary>How the shield turns; every built shield gets its own copy.</summary>
    public RotateAlgorithm? rotateAlgorithm;

    /// <summary>Correct hits needed.</summary>
    public int GetTargetHitCount() => targetHitCount;

    /// <summary>Which pieces start lit.</summary>
    public bool[] GetLightenedPiecesMap() => lightenedPiecesMap;

    /// <summary>Which pieces carry a gem.</summary>
    public bool[] GetGemMap() => gemMap;

    /// <summary>The authored rotation algorithm asset.</summary>
    public RotateAlgorithm? GetRotateAlgorithm() => rotateAlgorithm;
}
