namespace Glintarc.Engine.Audio;

/// <summary>
/// One call a source made on the <see cref="RecordingAudioOutput"/>: what, by which source, with which
/// clip, at which game time and frame, and whether the source was muted at that moment.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, string? ClipName, double Time, long Frame, bool Muted);
