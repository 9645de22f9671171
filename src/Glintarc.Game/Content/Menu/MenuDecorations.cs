/*
 * Builds the scenery behind the menu from generated meshes and materials: a planet with ring and
 * moons, single crystals, and a field of stars. The three builders create their objects in the
 * world they are given and place the visible pieces through Renderer; nothing is kept here between
 * calls. HomePlanet returns its root, which MenuPages.Home ties to a slot on the page. The planet
 * and the crystals get a RotateRadomly component; the stars get none and take their scatter from
 * Next.
 */
using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Content.Menu;

/// <summary>The menu's night: far stars, drifting crystals and the ringed home planet, all turning in random runs.</summary>
internal static class MenuDecorations
{
    /// <summary>The home planet with its ring and two moons; the home page stands it on its slot.</summary>
    public static SceneObject HomePlanet(World world)
    {
        SceneObject planet = world.CreateObject("Home Planet");
        planet.Transform.Position = new Vector3(0f, 0f, 40f);
        planet.AddComponent<RotateRadomly>().smooth = 1.4f;
        var surface = new Material("home planet", new Color(0.62f, 0.45f, 1f)) { Smoothness = 0.6f, Rim = 0.9f, Halo = 0.9f };
        surface.SetColor(Material.EmissionColor, new Color(0.32f, 0.16f, 0.62f));
        // The body is a child of the turning root, beside the ring and the moons, so one rotation
        // carries them all.
        Renderer(world, planet, "Body", MeshBuilder.Sphere("home planet", 1f, 24, 36), surface, Vector3.Zero);

        SceneObject ring = world.CreateObject("Ring", planet);
        // Numerics applies the right-hand factor first: the 0.3 turn about Z, then the tilt of
        // 1.15 radians (about 66 degrees) about X.
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.15f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var ringLook = new Material("ring", new Color(1f, 0.85f, 0.55f)) { Smoothness = 0.8f, Halo = 0.35f };
        ringLook.SetColor(Material.EmissionColor, new Color(0.8f, 0.55f, 0.25f));
        Mesh segment = MeshBuilder.Box("ring segment", new Vector3(0.24f, 0.03f, 0.1f));
        const int Segments = 40;
        for (int i = 0; i < Segments; i++)
        {
            float angle = MathF.PI * 2f * i / Segments;
            SceneObject piece = Renderer(world, ring, "Segment", segment, ringLook, new Vector3(MathF.Cos(angle) * 1.65f, 0f, MathF.Sin(angle) * 1.65f));
            // Lays the segment's long X side along the circle. At i = 0 it stands at (1.65, 0, 0)
            // and turns 90 degrees, so X runs along Z; at i = 10 it stands at (0, 0, 1.65) and
            // needs no turn.
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle + (MathF.PI / 2f));
        }

        var moonLook = new Material("moon", new Color(0.75f, 0.9f, 1f)) { Smoothness = 0.5f, Rim = 0.6f, Halo = 0.5f };
        moonLook.SetColor(Material.EmissionColor, new Color(0.3f, 0.5f, 0.7f));
        Mesh moon = MeshBuilder.Sphere("moon", 0.17f, 10, 16);
        Renderer(world, planet, "Moon", moon, moonLook, new Vector3(1.45f, 0.85f, -0.3f));
        Renderer(world, planet, "Small Moon", moon, moonLook, new Vector3(-1.2f, -1.05f, 0.4f)).Transform.LocalScale = new Vector3(0.6f);
        return planet;
    }

    /// <summary>A faceted crystal drifting far behind the menu.</summary>
    public static void Crystal(World world, Vector3 position, float size)
    {
        var look = new Material("crystal", new Color(0.55f, 0.95f, 1f)) { Smoothness = 1f, Rim = 0.7f, Halo = 0.45f };
        look.SetColor(Material.EmissionColor, new Color(0.2f, 0.45f, 0.7f));
        SceneObject crystal = Renderer(world, null, "Drifting Crystal", ShieldMeshes.GemCrystal(), look, position);
        // The gem mesh is 0.74 tall (0.42 up, 0.32 down), so a size of 1 gives a crystal about 3
        // units tall.
        crystal.Transform.LocalScale = new Vector3(size * 4f);
        crystal.AddComponent<RotateRadomly>().smooth = 0.8f;
    }

    /// <summary>Sixty small, far stars in a fixed scatter.</summary>
    public static void Stars(World world)
    {
        SceneObject sky = world.CreateObject("Stars");
        Mesh star = MeshBuilder.Sphere("star", 0.18f, 4, 6);
        var warm = new Material("star", new Color(1f, 0.95f, 0.85f)) { Halo = 1.2f };
        warm.SetColor(Material.EmissionColor, new Color(1f, 0.9f, 0.8f));
        var cool = new Material("blue star", new Color(0.75f, 0.85f, 1f)) { Halo = 1.2f };
        cool.SetColor(Material.EmissionColor, new Color(0.6f, 0.75f, 1f));
        // Must not be zero: xorshift maps zero to zero, which would put the stars all in one spot.
        uint seed = 0x9E3779B9;
        for (int i = 0; i < 60; i++)
        {
            // A star takes four draws in the order x, y, z, scale; adding or reordering a draw
            // changes the whole sky. The ranges are -45 to 45, -75 to 75 and 120 to 160.
            float x = (Next(ref seed) * 90f) - 45f;
            float y = (Next(ref seed) * 150f) - 75f;
            float z = 120f + (Next(ref seed) * 40f);
            SceneObject dot = Renderer(world, sky, "Star", star, i % 3 == 0 ? cool : warm, new Vector3(x, y, z));
            dot.Transform.LocalScale = new Vector3(0.6f + (Next(ref seed) * 1.2f));
        }
    }

    private static SceneObject Renderer(World world, SceneObject? parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        SceneObject target = world.CreateObject(name, parent);
        target.Transform.LocalPosition = localPosition;
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return target;
    }

    // A small fixed scatter (xorshift), so the sky is the same at every start and draws nothing from the game's random generator.
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The low 24 bits fit a float exactly, so the result runs from 0 up to, but never
        // reaching, 1.
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
