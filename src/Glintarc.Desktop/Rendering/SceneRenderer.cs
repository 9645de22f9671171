using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Raylib_cs;
using EngineCamera = Glintarc.Engine.Rendering.Camera;
using EngineColor = Glintarc.Engine.Rendering.Color;
using EngineMaterial = Glintarc.Engine.Rendering.Material;
using EngineMesh = Glintarc.Engine.Rendering.Mesh;

namespace Glintarc.Desktop.Rendering;

/// <summary>
/// Draws the world's 3D scene: every active, enabled mesh renderer in view of the main camera, lit
/// by the scene's directional lights, then the soft additive glows (<see cref="GlowRenderer"/>). One lit
/// program (built for the scene's number of lights) serves every object. Draws go straight to rlgl: the program is bound
/// once per pass, a mesh's vertex array only when the mesh changes, and per object only its
/// matrices and surface values are set; software rasterisers pay dearly for every state change.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 RimColor = new(0.42f, 0.55f, 0.95f);
    private static readonly Vector3 DefaultAmbient = new(0.18f, 0.14f, 0.22f);

    private readonly MeshCache meshes = new();
    private readonly DrawList opaque = new();
    private readonly DrawList translucent = new();
    private readonly DrawList halos = new();
    private readonly List<ParticleEffect> particleEffects = [];
    private readonly Vector3[] lightDirections = new Vector3[Shaders.MaxLights];
    private readonly Vector3[] lightColors = new Vector3[Shaders.MaxLights];
    private readonly LitProgram?[] litPrograms = new LitProgram?[Shaders.MaxLights + 1];
    private readonly LitProgram?[] flatPrograms = new LitProgram?[Shaders.MaxLights + 1];
    private readonly LitProgram?[] spherePrograms = new LitProgram?[Shaders.MaxLights + 1];
    private readonly GlowRenderer glows;
    private readonly UploadedMesh sphereCard;
    private readonly Vector4[] instanceData = new Vector4[Shaders.LitBatch * Shaders.LitSlots];
    private Vector3 framePosition;
    private Matrix4x4 frameViewProjection;
    private EngineCamera? camera;
    private int cameraSceneLoad = -1;
    private int lightCount;
    private Vector3 ambient;

    public SceneRenderer()
    {
        // Scenes have one key light; programs for other counts are built when a scene first needs one.
        _ = Lit(1);
        glows = new GlowRenderer();
        (uint card, int indices) = glows.Octagon;
        sphereCard = new UploadedMesh(MeshCache.SphereKey, card, indices, Flat: false, Sphere: true);
    }

    /// <summary>Scene meshes on the GPU now (the glows' cards, uploaded once, not counted).</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Renderers drawn in the last frame (after culling), halos not counted.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// Fills the game's screen (the whole window, or the rectangle of <paramref name="screen"/> inside
    /// it) with the camera's background colour and draws the scene into it. With no camera the screen
    /// is filled with the night colour.
    /// </summary>
    public void Draw(World world, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        EngineCamera? view = FindCamera(world);
        Fill(screen, view?.BackgroundColor ?? EngineColor.FromBytes(15, 0, 15));
        if (view is null)
        {
            DrawnLastFrame = 0;
            meshes.EndFrame();
            return;
        }

        int width = screen.Width;
        int height = screen.Height;
        Glintarc.Engine.Core.Transform eye = view.Transform;
        var cameraView = new CameraView(eye.Position, eye.Rotation, view.FieldOfView, (float)width / Math.Max(1, height), view.NearClip, view.FarClip);
        GatherScene(world, cameraView);
        opaque.SortByMeshThenNearToFar();
        translucent.SortFarToNear();
        DrawnLastFrame = opaque.Count + translucent.Count;

        // BeginMode3D flushes the 2D batch and enables depth testing; the matrices are then ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        SetViewport(screen, inset: true);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cameraView.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cameraView.View));
        Matrix4x4 viewProjection = cameraView.View * cameraView.Projection;

        // The view mirrors the depth axis, so the engine's front faces wind clockwise on screen.
        Rlgl.SetCullFace(0);
        framePosition = cameraView.Position;
        frameViewProjection = viewProjection;
        LitProgram perPixel = Lit(lightCount);
        LitProgram round = Round(lightCount);
        round.HasFrameUniforms = false;
        LitProgram perVertex = FlatLit(lightCount);
        perPixel.HasFrameUniforms = false;
        perVertex.HasFrameUniforms = false;
        DrawLit(perPixel, perVertex, round, opaque);
        if (translucent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawLit(perPixel, perVertex, round, translucent);
            Rlgl.EnableDepthMask();
        }

        glows.Collect(cameraView, height, halos, particleEffects);
        glows.Draw(cameraView, viewProjection);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        SetViewport(screen, inset: false);
        meshes.EndFrame();
    }

    // The window is cleared (and its depth with it) once; an inset screen is filled on its own, so
    // that what the host drew around it stays.
    private static void Fill(ScreenInfo screen, EngineColor background)
    {
        if (screen.IsInset)
        {
            Raylib.DrawRectangle(screen.X, screen.Y, screen.Width, screen.Height, ToRaylib(background));
        }
        else
        {
            Raylib.ClearBackground(ToRaylib(background));
        }
    }

    // GL's viewport counts from the bottom-left corner, in framebuffer pixels (more than screen
    // pixels on a high-density display).
    private static void SetViewport(ScreenInfo screen, bool inset)
    {
        if (!screen.IsInset)
        {
            return;
        }

        int framebufferWidth = Raylib.GetRenderWidth();
        int framebufferHeight = Raylib.GetRenderHeight();
        if (!inset)
        {
            Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
            return;
        }

        float density = framebufferHeight / (float)Math.Max(1, screen.WindowHeight);
        int bottom = screen.WindowHeight - screen.Y - screen.Height;
        Rlgl.Viewport(
            (int)MathF.Round(screen.X * density),
            (int)MathF.Round(bottom * density),
            (int)MathF.Round(screen.Width * density),
            (int)MathF.Round(screen.Height * density));
    }

    /// <summary>The colour the scene is cleared to now: the main camera's background, or the night without a camera.</summary>
    public EngineColor Background(World world) => FindCamera(world)?.BackgroundColor ?? EngineColor.FromBytes(15, 0, 15);

    public void Dispose()
    {
        meshes.Dispose();
        glows.Dispose();
        foreach (LitProgram? program in litPrograms.Concat(flatPrograms).Concat(spherePrograms))
        {
            if (program is not null)
            {
                Raylib.UnloadShader(program.Shader);
            }
        }
    }

    /// <summary>Builds a program, or stops with a clear error where the graphics cannot run it.</summary>
    internal static Shader LoadShader(string vertex, string fragment, string name)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {name} shader did not compile (OpenGL 3.3 is needed)");
        }

        return shader;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new Raylib_cs.Color(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>The world-space sphere around a mesh's bounds under <paramref name="model"/>.</summary>
    private static (Vector3 Center, float Radius) BoundingSphere(EngineMesh mesh, in Matrix4x4 model)
    {
        (Vector3 min, Vector3 max) = mesh.Bounds;
        Vector3 center = Vector3.Transform((min + max) * 0.5f, model);
        float scale = MathF.Sqrt(MathF.Max(
            MathF.Max((model.M11 * model.M11) + (model.M12 * model.M12) + (model.M13 * model.M13), (model.M21 * model.M21) + (model.M22 * model.M22) + (model.M23 * model.M23)),
            (model.M31 * model.M31) + (model.M32 * model.M32) + (model.M33 * model.M33)));
        return (center, (max - min).Length() * 0.5f * scale);
    }

    private EngineCamera? FindCamera(World world)
    {
        if (camera is not null && cameraSceneLoad == world.Scenes.LoadCount && camera.IsActiveAndEnabled)
        {
            return camera;
        }

        camera = world.FindWithTag(Glintarc.Game.Core.Tags.MainCamera)?.GetComponent<EngineCamera>();
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            camera = null;
            IReadOnlyList<Component> components = world.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is EngineCamera candidate && candidate.IsActiveAndEnabled)
                {
                    camera = candidate;
                    break;
                }
            }
        }

        cameraSceneLoad = world.Scenes.LoadCount;
        return camera;
    }

    /// <summary>Sorts the renderers in view into their passes and gathers the lights.</summary>
    private void GatherScene(World world, in CameraView view)
    {
        opaque.Clear();
        translucent.Clear();
        halos.Clear();
        particleEffects.Clear();
        lightCount = 0;
        ambient = Vector3.Zero;
        IReadOnlyList<Component> components = world.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is MeshRenderer renderer)
            {
                EngineMesh? mesh = renderer.Mesh;
                EngineMaterial? material = renderer.Material;
                if (mesh is null || material is null || mesh.Indices.Length == 0 || !renderer.IsActiveAndEnabled)
                {
                    continue;
                }

                Matrix4x4 model = renderer.Transform.LocalToWorld;
                (Vector3 center, float radius) = BoundingSphere(mesh, model);
                float haloRadius = material.Halo > 0f ? radius * GlowRenderer.HaloScale(material.Halo) : 0f;
                if (!view.MayShowSphere(center, MathF.Max(radius, haloRadius)))
                {
                    continue;
                }

                float depth = Vector3.Dot(center - view.Position, view.Forward);
                float round = RoundRadius(mesh, model, view);
                var item = new DrawItem(renderer, model, center, radius, depth, round > 0f ? sphereCard : meshes.Get(mesh), round);
                (material.Color.A < 0.999f ? translucent : opaque).Add(item);
                if (haloRadius > 0f)
                {
                    halos.Add(item);
                }
            }
            else if (component is ParticleEffect effect && effect.IsActiveAndEnabled && effect.AliveCount > 0)
            {
                particleEffects.Add(effect);
            }
            else if (component is Light light && light.IsActiveAndEnabled)
            {
                ambient = Vector3.Max(ambient, Rgb(light.Ambient));
                if (lightCount < Shaders.MaxLights)
                {
                    lightDirections[lightCount] = Vector3.Normalize(light.Transform.Forward);
                    lightColors[lightCount] = Rgb(light.Color) * light.Intensity;
                    lightCount++;
                }
            }
        }

        if (lightCount == 0)
        {
            ambient = DefaultAmbient;
        }
    }

    /// <summary>
    /// The world radius of <paramref name="mesh"/> drawn as the round sphere it stands for, or 0 when
    /// it is drawn by its triangles: it is no sphere, its transform stretches or shears it, or the
    /// eye is inside it or so near that the near plane cuts it.
    /// </summary>
    internal static float RoundRadius(EngineMesh mesh, in Matrix4x4 model, in CameraView view)
    {
        if (mesh.SphereRadius <= 0f)
        {
            return 0f;
        }

        var x = new Vector3(model.M11, model.M12, model.M13);
        var y = new Vector3(model.M21, model.M22, model.M23);
        var z = new Vector3(model.M31, model.M32, model.M33);
        float xx = x.LengthSquared();
        const float Tolerance = 1e-3f;
        if (MathF.Abs(y.LengthSquared() - xx) > Tolerance * xx || MathF.Abs(z.LengthSquared() - xx) > Tolerance * xx
            || MathF.Abs(Vector3.Dot(x, y)) > Tolerance * xx || MathF.Abs(Vector3.Dot(y, z)) > Tolerance * xx || MathF.Abs(Vector3.Dot(z, x)) > Tolerance * xx)
        {
            return 0f;
        }

        float radius = mesh.SphereRadius * MathF.Sqrt(xx);
        float distance = Vector3.Distance(new Vector3(model.M41, model.M42, model.M43), view.Position);
        return distance - radius > 2f * view.Near ? radius : 0f;
    }

    /// <summary>The lit program for <paramref name="lights"/> lights, built the first time it is needed.</summary>
    private LitProgram Lit(int lights) =>
        litPrograms[lights] ??= new LitProgram(LoadShader(Shaders.LitVertex, Shaders.LitFragment(lights), "lit"));

    /// <summary>The program that draws round spheres on cards, for <paramref name="lights"/> lights, built the first time it is needed.</summary>
    private LitProgram Round(int lights) =>
        spherePrograms[lights] ??= new LitProgram(LoadShader(Shaders.LitSphereVertex, Shaders.LitSphereFragment(lights), "sphere lit"));

    /// <summary>The program lit per vertex, for flat-faced meshes, for <paramref name="lights"/> lights, built the first time it is needed.</summary>
    private LitProgram FlatLit(int lights) =>
        flatPrograms[lights] ??= new LitProgram(LoadShader(Shaders.LitFlatVertex(lights), Shaders.LitFlatFragment, "flat lit"));

    private void SetFrameUniforms(LitProgram litLoc, Vector3 viewPosition, in Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(litLoc.ViewProjection, Matrix4x4.Transpose(viewProjection));
        SetVec3(litLoc.ViewPos, viewPosition);
        SetVec3(litLoc.Ambient, ambient);
        SetVec3(litLoc.RimColor, RimColor);
        fixed (Vector3* directions = lightDirections)
        {
            Rlgl.SetUniform(litLoc.LightDir, directions, (int)ShaderUniformDataType.Vec3, Shaders.MaxLights);
        }

        fixed (Vector3* colors = lightColors)
        {
            Rlgl.SetUniform(litLoc.LightColor, colors, (int)ShaderUniformDataType.Vec3, Shaders.MaxLights);
        }
    }

    /// <summary>
    /// Draws the list in instanced calls: a run of items that share a mesh goes out in batches,
    /// each instance's matrix rows and surface values in one uniform array.
    /// </summary>
    private void DrawLit(LitProgram perPixel, LitProgram perVertex, LitProgram round, DrawList list)
    {
        LitProgram? bound = null;
        int i = 0;
        while (i < list.Count)
        {
            UploadedMesh mesh = list[i].Mesh;
            LitProgram lit = mesh.Sphere ? round : mesh.Flat ? perVertex : perPixel;
            if (lit != bound)
            {
                // A sphere's card faces the eye whichever way it winds.
                if (mesh.Sphere)
                {
                    Rlgl.DisableBackfaceCulling();
                }

                Rlgl.EnableShader(lit.Shader.Id);
                if (!lit.HasFrameUniforms)
                {
                    SetFrameUniforms(lit, framePosition, frameViewProjection);
                    lit.HasFrameUniforms = true;
                }

                bound = lit;
            }

            int count = 0;
            while (i < list.Count && count < Shaders.LitBatch && list[i].Mesh.Key == mesh.Key)
            {
                WriteInstance(count++, in list[i]);
                i++;
            }

            fixed (Vector4* data = instanceData)
            {
                Rlgl.SetUniform(lit.Instances, data, (int)ShaderUniformDataType.Vec4, count * Shaders.LitSlots);
            }

            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        }

        Rlgl.EnableBackfaceCulling();
    }

    private void WriteInstance(int slot, in DrawItem item)
    {
        Matrix4x4 m = item.Model;
        EngineMaterial material = item.Renderer.Material!;
        EngineColor color = material.Color;
        EngineColor emission = material.Emission;
        int b = slot * Shaders.LitSlots;
        instanceData[b] = new Vector4(m.M11, m.M21, m.M31, m.M41);
        instanceData[b + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
        instanceData[b + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        instanceData[b + 3] = new Vector4(color.R, color.G, color.B, color.A);
        instanceData[b + 4] = new Vector4(emission.R, emission.G, emission.B, material.Smoothness);
        instanceData[b + 5] = new Vector4(material.Rim, item.SphereRadius, 0f, 0f);
    }
}
