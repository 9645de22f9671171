namespace Glintarc.Engine.Replays;

/// <summary>A point a recording names: the scene that became active at the end of frame <paramref name="Frame"/>, or a host's note there.</summary>
/// <param name="Frame">The frame after which the mark stands.</param>
/// <param name="Text">The scene's name, or the note.</param>
public readonly record struct ReplayMark(long Frame, string Text);
