namespace Glintarc.Engine.Audio;

/// <summary>What a source asked of the audio output.</summary>
public enum AudioEventKind
{
    /// <summary>Started its clip from the beginning.</summary>
    Play,

    /// <summary>Stopped.</summary>
    Stop,

    /// <summary>Was silenced while running on.</summary>
    Mute,

    /// <summary>Was heard again.</summary>
    Unmute,
}
