namespace Glintarc.Engine.Core;

/// <summary>
/// A kind of answer the game gets from outside itself (a clock reading, a service's reply): the
/// number a recording files it under and the words a replay uses when it is not where expected.
/// The engine's own channels are below 32; the game numbers its own from 32.
/// </summary>
/// <param name="Id">The number in a recording; unique per kind, and never reused for another meaning.</param>
/// <param name="Name">What the answer is, for messages ("the local time").</param>
public readonly record struct AnswerChannel(byte Id, string Name);
