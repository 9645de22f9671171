namespace Glintarc.Desktop;

/// <summary>The file given with <c>--record</c> cannot be written; the message is the one-line reason.</summary>
public sealed class RecordingRefusedException(string message, Exception innerException) : Exception(message, innerException);
