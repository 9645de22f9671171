using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Rendering;
using Raylib_cs;
using EngineColor = Glintarc.Engine.Rendering.Color;
using EngineMaterial = Glintarc.Engine.Rendering.Material;
using EngineMesh = Glintarc.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Glintarc.Desktop.Rendering;

/// <summary>
/// The scene's glows, added over it: a soft halo for every glowing renderer, in front of it, and a
/// soft dot for every live particle. Each is a camera-facing card. Glows add up, so the order they
/// go out in does not matter, and they are sorted by how they are drawn cheapest: large ones on an
/// octagon, which spares the square's empty corners; small ones on a square of two triangles, as a
/// rasteriser sets up each triangle at a cost of its own.
/// </summary>
internal sealed unsafe class GlowRenderer : IDisposable
{
    /// <summary>On-screen radius, in pixels, below which a glow goes out on the square.</summary>
    public const float SmallPixels = 16f;

    private readonly List<(Vector4 Placement, Vector4 Tint)> large = [];
    private readonly List<(Vector4 Placement, Vector4 Tint)> small = [];
    private readonly Shader halo;
    private readonly RlMesh octagon;
    private readonly RlMesh square;
    private readonly HaloLocations haloLoc;
    private readonly Vector4[] data = new Vector4[Shaders.HaloBatch * 2];

    public GlowRenderer()
    {
        halo = SceneRenderer.LoadShader(Shaders.HaloVertex, Shaders.HaloFragment, "halo");
        haloLoc = new HaloLocations(halo);
        octagon = MeshCache.Upload(BuildOctagon());
        square = MeshCache.Upload(BuildSquare());
    }

    /// <summary>The octagon card's vertex array and index count, which round spheres are drawn on too.</summary>
    public (uint VaoId, int IndexCount) Octagon => (octagon.VaoId, octagon.TriangleCount * 3);

    /// <summary>How far a halo of <paramref name="halo"/> strength reaches, in radii of its renderer's bounds.</summary>
    public static float HaloScale(float halo) => 1.4f + (0.6f * Math.Min(halo, 2f));

    /// <summary>
    /// Collects this frame's glows: those of the glowing renderers in <paramref name="halos"/>, and
    /// the live particles of <paramref name="particles"/>, fading and shrinking over their lives.
    /// </summary>
    public void Collect(in CameraView view, int height, DrawList halos, List<ParticleEffect> particles)
    {
        large.Clear();
        small.Clear();
        float pixelsPerUnit = height / (2f * view.TanHalfFov);
        for (int i = 0; i < halos.Count; i++)
        {
            ref readonly DrawItem item = ref halos[i];
            EngineMaterial material = item.Renderer.Material!;
            EngineColor emission = material.Emission;
            EngineColor tint = emission.R != 0f || emission.G != 0f || emission.B != 0f ? emission : material.Color;
            float strength = Math.Min(material.Halo, 2f);
            Vector3 toCamera = Vector3.Normalize(view.Position - item.Center);
            Vector3 center = item.Center + (toCamera * item.Radius);
            Add(view, pixelsPerUnit, new Vector4(center, item.Radius * HaloScale(strength)), new Vector4(tint.R, tint.G, tint.B, 0.55f * strength));
        }

        foreach (ParticleEffect effect in particles)
        {
            foreach (ref readonly Particle p in effect.Alive)
            {
                float life = 1f - (p.Age / p.Lifetime);
                if (life <= 0f || !view.MayShowSphere(p.Position, p.Size))
                {
                    continue;
                }

                Add(view, pixelsPerUnit, new Vector4(p.Position, p.Size * (0.5f + (0.5f * life))), new Vector4(p.Color.R, p.Color.G, p.Color.B, 1.6f * life * p.Color.A));
            }
        }
    }

    /// <summary>Adds the collected glows over the frame (inside the 3D pass, with its matrices set).</summary>
    public void Draw(in CameraView view, in Matrix4x4 viewProjection)
    {
        if (large.Count + small.Count == 0)
        {
            return;
        }

        // A blend mode change flushes raylib's batch, which unbinds the program and vertex array.
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(halo.Id);
        Rlgl.SetUniformMatrix(haloLoc.ViewProjection, Matrix4x4.Transpose(viewProjection));
        SetVec3(haloLoc.CameraRight, view.Right);
        SetVec3(haloLoc.CameraUp, view.Up);
        DrawCards(large, octagon);
        DrawCards(small, square);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(octagon);
        Raylib.UnloadMesh(square);
        Raylib.UnloadShader(halo);
    }

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>
    /// The octagon around the unit circle rather than the square, since the glow is gone at radius 1
    /// and every pixel of the square's corners would be blended for nothing (a sixth of its area).
    /// Cut as a middle band and two caps, so that no triangle is a thin sliver.
    /// </summary>
    private static EngineMesh BuildOctagon()
    {
        var builder = new MeshBuilder();
        float reach = 1f / MathF.Cos(MathF.PI / 8f);
        Span<ushort> corners = stackalloc ushort[8];
        for (int k = 0; k < 8; k++)
        {
            float angle = (MathF.PI / 8f) + (k * MathF.PI / 4f);
            corners[k] = builder.AddVertex(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f), Vector3.UnitZ);
        }

        builder.AddTriangle(corners[0], corners[3], corners[4]);
        builder.AddTriangle(corners[0], corners[4], corners[7]);
        builder.AddTriangle(corners[0], corners[1], corners[2]);
        builder.AddTriangle(corners[0], corners[2], corners[3]);
        builder.AddTriangle(corners[4], corners[5], corners[6]);
        builder.AddTriangle(corners[4], corners[6], corners[7]);
        return builder.Build("halo card");
    }

    /// <summary>The square around the unit circle, in two triangles.</summary>
    private static EngineMesh BuildSquare()
    {
        var builder = new MeshBuilder();
        ushort a = builder.AddVertex(new Vector3(-1f, -1f, 0f), Vector3.UnitZ);
        ushort b = builder.AddVertex(new Vector3(1f, -1f, 0f), Vector3.UnitZ);
        ushort c = builder.AddVertex(new Vector3(1f, 1f, 0f), Vector3.UnitZ);
        ushort d = builder.AddVertex(new Vector3(-1f, 1f, 0f), Vector3.UnitZ);
        builder.AddTriangle(a, b, c);
        builder.AddTriangle(a, c, d);
        return builder.Build("glow square");
    }

    private void Add(in CameraView view, float pixelsPerUnit, Vector4 placement, Vector4 tint)
    {
        float depth = Vector3.Dot(new Vector3(placement.X, placement.Y, placement.Z) - view.Position, view.Forward);
        bool shows = depth > view.Near && placement.W * pixelsPerUnit / depth < SmallPixels;
        (shows ? small : large).Add((placement, tint));
    }

    private void DrawCards(List<(Vector4 Placement, Vector4 Tint)> list, RlMesh card)
    {
        if (list.Count == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(card.VaoId);
        int i = 0;
        while (i < list.Count)
        {
            int count = 0;
            for (; i < list.Count && count < Shaders.HaloBatch; i++, count++)
            {
                data[count * 2] = list[i].Placement;
                data[(count * 2) + 1] = list[i].Tint;
            }

            fixed (Vector4* values = data)
            {
                Rlgl.SetUniform(haloLoc.Halos, values, (int)ShaderUniformDataType.Vec4, count * 2);
            }

            Rlgl.DrawVertexArrayElementsInstanced(0, card.TriangleCount * 3, null, count);
        }
    }

    private readonly struct HaloLocations(Shader shader)
    {
        public int ViewProjection { get; } = Raylib.GetShaderLocation(shader, "viewProjection");

        public int CameraRight { get; } = Raylib.GetShaderLocation(shader, "cameraRight");

        public int CameraUp { get; } = Raylib.GetShaderLocation(shader, "cameraUp");

        public int Halos { get; } = Raylib.GetShaderLocation(shader, "halos");
    }
}
