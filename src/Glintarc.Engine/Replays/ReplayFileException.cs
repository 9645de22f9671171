namespace Glintarc.Engine.Replays;

/// <summary>A recording that cannot be replayed here: not a recording, damaged, or from another build or content. The message is one line for the player.</summary>
public sealed class ReplayFileException(string message, Exception? inner = null) : Exception(message, inner);
