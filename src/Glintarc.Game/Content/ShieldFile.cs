namespace Glintarc.Game.Content;

/// <summary>One shield inside a level file; <see cref="RotateAlgorithm"/> names a file of Content/Algorithms without ".json".</summary>
internal sealed class ShieldFile
{
    public int? TargetHitCount { get; set; }

    public bool[]? LightenedPiecesMap { get; set; }

    public bool[]? GemMap { get; set; }

    public string? RotateAlgorithm { get; set; }
}
