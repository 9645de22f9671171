namespace Glintarc.Game.Core;

/// <summary>
/// On a component's public field: not a link but state the game sets while it plays (the waiting
/// ball, the piece struck wrongly), empty until then. The link check passes it over.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class PlayStateAttribute : Attribute
{
}
