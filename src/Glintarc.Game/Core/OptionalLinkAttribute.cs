namespace Glintarc.Game.Core;

/// <summary>
/// On a component's public field: a link whose partner may really be absent, so the component
/// checks it before every use. The link check of a built scene or template passes it over; the
/// field's comment says when the partner is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class OptionalLinkAttribute : Attribute
{
}
