using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Content.Scenes;

/// <summary>The menu scene.</summary>
public static class MainMenuScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 2f, -12f);
        camera.AddComponent<Camera>();
        SceneObject light = world.CreateObject("Light");
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.6f, 0f);
        light.AddComponent<Light>();
        SceneObject orb = world.CreateObject("Orb");
        orb.Transform.Position = new Vector3(0f, 2f, 0f);
        MeshRenderer renderer = orb.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Sphere("orb", 2f);
        var material = new Material("orb", new Color(0.9f, 0.5f, 1f)) { Smoothness = 0.8f };
        material.SetColor(Material.EmissionColor, new Color(0.3f, 0.1f, 0.4f));
        renderer.Material = material;
    }
}
