namespace Glintarc.Game.Content;

/// <summary>A level file as written: every field optional here so that a missing one is reported by name.</summary>
internal sealed class LevelFile
{
    public string? LevelName { get; set; }

    public bool? IsBossLevel { get; set; }

    public string? EndColorHexCode { get; set; }

    public List<ShieldFile?>? Shields { get; set; }
}
