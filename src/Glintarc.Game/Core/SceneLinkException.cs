namespace Glintarc.Game.Core;

/// <summary>
/// A required link of a component was left unset when its scene or template was built. The
/// message is one line naming the scene, the object, the component and the field.
/// </summary>
public sealed class SceneLinkException : Exception
{
    /// <summary>Creates the exception for the unset <paramref name="field"/> of <paramref name="component"/> on <paramref name="objectPath"/>.</summary>
    public SceneLinkException(string scene, string? template, string objectPath, string component, string field)
        : base(Describe(scene, template, objectPath, component, field))
    {
        Scene = scene;
        Template = template;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
    }

    /// <summary>The scene being built, or in which the template was built.</summary>
    public string Scene { get; }

    /// <summary>The template whose copy was being built, or null for the scene's own objects.</summary>
    public string? Template { get; }

    /// <summary>The object's path of names from its root, parts joined by '/'.</summary>
    public string ObjectPath { get; }

    /// <summary>The component's type name.</summary>
    public string Component { get; }

    /// <summary>The field left unset.</summary>
    public string Field { get; }

    private static string Describe(string scene, string? template, string objectPath, string component, string field) =>
        template is null
            ? $"Scene \"{scene}\": object \"{objectPath}\", component {component}, field {field} is not set."
            : $"Scene \"{scene}\", template \"{template}\": object \"{objectPath}\", component {component}, field {field} is not set.";
}
