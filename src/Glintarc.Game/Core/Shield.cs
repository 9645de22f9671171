using System.Collections.ObjectModel;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Core;

/// <summary>
/// One shield of a level: the correct hits it needs, which of its 20 pieces start lit, which carry a gem,
/// and the rotation-algorithm asset it turns with. Read-only once created.
/// </summary>
public sealed class Shield
{
    /// <summary>Number of pieces on every shield ring.</summary>
    public const int PieceCount = 20;

    private readonly int targetHitCount;
    private readonly ReadOnlyCollection<bool> lightenedPiecesMap;
    private readonly ReadOnlyCollection<bool> gemMap;
    private readonly RotateAlgorithm? rotateAlgorithm;

    /// <summary>A shield with both maps all false (20 entries each), no hits needed and no algorithm.</summary>
    public Shield()
        : this(0, new bool[PieceCount], new bool[PieceCount], null)
    {
    }

    /// <summary>A shield with the given values; the maps are copied, the algorithm asset is shared, not copied.</summary>
    public Shield(int targetHitCount, IReadOnlyList<bool> lightenedPiecesMap, IReadOnlyList<bool> gemMap, RotateAlgorithm? rotateAlgorithm)
    {
        ArgumentNullException.ThrowIfNull(lightenedPiecesMap);
        ArgumentNullException.ThrowIfNull(gemMap);
        this.targetHitCount = targetHitCount;
        this.lightenedPiecesMap = Array.AsReadOnly(lightenedPiecesMap.ToArray());
        this.gemMap = Array.AsReadOnly(gemMap.ToArray());
        this.rotateAlgorithm = rotateAlgorithm;
    }

    /// <summary>Correct hits needed to finish the shield; also the number of balls the launcher gives for it.</summary>
    public int GetTargetHitCount() => targetHitCount;

    /// <summary>Entry i true: piece i starts lit (hitting it is a wrong hit); false: it starts dark.</summary>
    public IReadOnlyList<bool> GetLightenedPiecesMap() => lightenedPiecesMap;

    /// <summary>Entry i true: piece i carries a gem.</summary>
    public IReadOnlyList<bool> GetGemMap() => gemMap;

    /// <summary>
    /// The authored algorithm asset, shared by every shield that names it. Never run it directly:
    /// each built shield turns with its own <see cref="RotateAlgorithm.Copy"/>.
    /// </summary>
    public RotateAlgorithm? GetRotateAlgorithm() => rotateAlgorithm;
}
