namespace Glintarc.Engine.Storage;

/// <summary>
/// What one preference file holds besides its generation: the values, the notices not yet seen by the
/// player, and members of the body this build does not know (a newer build wrote them), kept as raw
/// JSON so that they are written back unchanged.
/// </summary>
internal sealed class PreferenceFileContent
{
    public PreferenceValues Values { get; } = new();

    public List<string> Notices { get; } = [];

    public List<KeyValuePair<string, string>> UnknownMembers { get; } = [];

    /// <summary>Values that could not be what their key holds and were replaced or dropped, one line each for the log.</summary>
    public List<string> Mended { get; } = [];

    /// <summary>The keys of <see cref="Mended"/>, for the player's notice.</summary>
    public List<string> MendedKeys { get; } = [];
}
