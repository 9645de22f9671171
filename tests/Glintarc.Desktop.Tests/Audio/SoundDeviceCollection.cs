namespace Glintarc.Desktop.Tests.Audio;

/// <summary>
/// The recorded sound tests run by themselves, after the tests that run side by side: the game's
/// sound device is fed by a thread that a machine busy with a dozen other games can starve, and a
/// starved device makes the recording slip.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundDeviceCollection
{
    public const string Name = "Sound device";
}
