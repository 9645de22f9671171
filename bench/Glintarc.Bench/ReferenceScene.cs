using System.Numerics;
using Glintarc.Desktop.Ui;
using Raylib_cs;

namespace Glintarc.Bench;

/// <summary>
/// The yardstick for the game's frame: the same content drawn the plain raylib way, as a first
/// version of the game would draw it. Three turning rings of 20 boxes, each box a <c>DrawMesh</c>
/// call with a program lit per vertex, the hub orb and the waiting ball as spheres, four labels in
/// the game's font and five <c>DrawRectangleRounded</c> panels (the HUD's pills and bar). The rings
/// stand where the game's shields stand and are a little larger, so the scene covers more pixels
/// than the game does; the benchmark counts both to show it.
/// </summary>
internal sealed unsafe class ReferenceScene : IDisposable
{
    public const int Rings = 3;
    public const int BoxesPerRing = 20;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 ambient;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float diffuse = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(colDiffuse.rgb * (ambient + vec3(diffuse)), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The game's night background.</summary>
    public static readonly Color Night = new(15, 0, 15, 255);

    private static readonly Color Panel = new(40, 26, 58, 230);
    private static readonly Color Track = new(60, 48, 80, 255);
    private static readonly Color Ink = new(240, 236, 250, 255);
    private static readonly Color Gold = new(250, 196, 60, 255);

    private readonly Mesh box;
    private readonly Mesh sphere;
    private Material material;
    private readonly Font font;
    private float turn;

    public ReferenceScene()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        var light = Vector3.Normalize(new Vector3(-0.35f, -0.55f, 0.75f));
        var ambient = new Vector3(0.25f, 0.2f, 0.3f);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), ambient, ShaderUniformDataType.Vec3);

        // A piece of the game's ring is about 0.85 wide at its middle, 1.6 deep across the ring and 0.7 thick.
        box = Raylib.GenMeshCube(1f, 2f, 0.8f);
        sphere = Raylib.GenMeshSphere(1f, 16, 16);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        font = Raylib.LoadFontEx(UiRenderer.DefaultFontPath, 48, null, 0);
    }

    /// <summary>Draws one frame of the scene into a screen of <paramref name="width"/> × <paramref name="height"/> pixels (inside BeginDrawing).</summary>
    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(Night);

        // The game's camera: on the launcher, behind and above it, looking a little up; a tall
        // window widens the view as the game's does.
        float aspect = (float)height / Math.Max(1, width);
        float fov = 60f * MathF.Max(1f, aspect * 9f / 16f);
        var eye = new Vector3(0f, 3.5f, -10f);
        float pitch = 9f * MathF.PI / 180f;
        var forward = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch));
        var camera = new Camera3D(eye, eye + forward, Vector3.UnitY, fov, CameraProjection.Perspective);
        turn += 0.012f;

        Raylib.BeginMode3D(camera);
        for (int ring = 0; ring < Rings; ring++)
        {
            var centre = new Vector3(0f, 1.5f + (ring * 14f), 7f);
            float spin = ring % 2 == 0 ? turn : -turn * 1.3f;
            for (int i = 0; i < BoxesPerRing; i++)
            {
                float angle = spin + (i * MathF.Tau / BoxesPerRing);
                // Neighbours overlap towards the hub; every other box stands a little proud so that their faces do not fight.
                Matrix4x4 model = Matrix4x4.CreateScale(1f, 1f, i % 2 == 0 ? 1f : 1.06f)
                    * Matrix4x4.CreateTranslation(0f, 2.8f, 0f)
                    * Matrix4x4.CreateRotationZ(angle)
                    * Matrix4x4.CreateTranslation(centre);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = i % 7 == 0 ? new Color(250, 236, 200, 255) : new Color(58, 52, 76, 255);
                Raylib.DrawMesh(box, material, Matrix4x4.Transpose(model));
            }
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(90, 70, 130, 255);
        Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.85f) * Matrix4x4.CreateTranslation(0f, 1.5f, 7f)));
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 246, 220, 255);
        Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.32f) * Matrix4x4.CreateTranslation(0f, 0.4f, 0f)));
        Raylib.EndMode3D();

        // The HUD: the gem and slow-motion pills, the progress bar, the shield count and the tip.
        float u = width / 450f;
        Raylib.DrawRectangleRounded(new Rectangle(14 * u, 14 * u, 146 * u, 52 * u), 1f, 16, Panel);
        Raylib.DrawRectangleRounded(new Rectangle(290 * u, 14 * u, 146 * u, 52 * u), 1f, 16, Panel);
        Raylib.DrawRectangleRounded(new Rectangle(98 * u, 82 * u, 282 * u, 18 * u), 1f, 16, Track);
        Raylib.DrawRectangleRounded(new Rectangle(56 * u, 150 * u, 338 * u, 40 * u), 1f, 16, Panel);
        Raylib.DrawRectangleRounded(new Rectangle(150 * u, 918 * u, 150 * u, 44 * u), 1f, 16, Panel);
        Raylib.DrawTextEx(font, "25", new Vector2(62 * u, 24 * u), 30 * u, 0f, Ink);
        Raylib.DrawTextEx(font, "5", new Vector2(360 * u, 24 * u), 30 * u, 0f, Ink);
        Raylib.DrawTextEx(font, "0 / 3", new Vector2(196 * u, 112 * u), 28 * u, 0f, Gold);
        Raylib.DrawTextEx(font, "Tap or press Space to fire", new Vector2(104 * u, 158 * u), 20 * u, 0f, Ink);
    }

    public void Dispose()
    {
        Raylib.UnloadFont(font);
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMaterial(material);
    }
}
