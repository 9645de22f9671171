using Raylib_cs;

namespace Glintarc.Desktop.Rendering;

/// <summary>A lit program of the scene renderer (per pixel or per vertex) and the locations of its uniforms.</summary>
internal sealed class LitProgram(Shader shader)
{
    public Shader Shader { get; } = shader;

    public int ViewProjection { get; } = Raylib.GetShaderLocation(shader, "viewProjection");

    public int Instances { get; } = Raylib.GetShaderLocation(shader, "instances");

    public int ViewPos { get; } = Raylib.GetShaderLocation(shader, "viewPos");

    public int Ambient { get; } = Raylib.GetShaderLocation(shader, "ambient");

    public int RimColor { get; } = Raylib.GetShaderLocation(shader, "rimColor");

    public int LightDir { get; } = Raylib.GetShaderLocation(shader, "lightDir");

    public int LightColor { get; } = Raylib.GetShaderLocation(shader, "lightColor");

    /// <summary>True once the program holds this frame's camera and lights.</summary>
    public bool HasFrameUniforms { get; set; }
}
