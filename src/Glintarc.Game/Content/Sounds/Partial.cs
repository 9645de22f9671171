namespace Glintarc.Game.Content.Sounds;

/// <summary>
/// One sine component of a tone: its frequency as a multiple of the tone's, its level relative to
/// the fundamental, and how much faster than the tone's own decay it dies away (1 = same rate).
/// </summary>
internal readonly record struct Partial(double Ratio, double Gain, double DecayScale = 1.0);
