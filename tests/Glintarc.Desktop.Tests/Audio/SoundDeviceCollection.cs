namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// The tests that open a sound device in this process or record the virtual one: Raylib has one
/// audio device per process and the virtual device one sink, so they take turns.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SoundDeviceCollection
{
    public const string Name = "Sound device";
}
