namespace Glintarc.Engine;

/// <summary>A point a recording names: the scene that became active at the end of frame <paramref name="Frame"/>.</summary>
/// <param name="Frame">The frame at whose end the scene was loaded.</param>
/// <param name="Scene">The scene's name.</param>
public readonly record struct ReplayMark(long Frame, string Scene);
