namespace Glintarc.Engine.Storage;

/// <summary>
/// Thrown when a second copy of the game opens a data folder whose preference store is already open:
/// two writers would each overwrite the other's progress. The message is meant for the player.
/// </summary>
public sealed class PreferenceStoreLockedException : IOException
{
    /// <summary>Creates the exception for <paramref name="folder"/>.</summary>
    public PreferenceStoreLockedException(string folder, Exception? inner)
        : base($"Glintarc is already running with this data folder ({folder}).", inner)
    {
        Folder = folder;
    }

    /// <summary>The data folder that is in use.</summary>
    public string Folder { get; }
}
