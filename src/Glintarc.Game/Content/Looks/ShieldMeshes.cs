using System.Numerics;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Content.Looks;

/// <summary>
/// The geometry of a shield: a bevelled wedge (one of the 20 pieces of a face-on ring), the gem
/// crystal and the launcher's cradle. A piece is built pointing straight down (-Y) from the ring's
/// centre, facing the launcher along -Z; its holder turns it to its place on the ring.
/// </summary>
public static class ShieldMeshes
{
    /// <summary>Inner radius of the ring of pieces.</summary>
    public const float InnerRadius = 1.9f;

    /// <summary>Outer radius of the ring of pieces.</summary>
    public const float OuterRadius = 3.5f;

    /// <summary>Radius of a piece's centre: the height of the ring's centre above the line of fire.</summary>
    public const float MidRadius = (InnerRadius + OuterRadius) / 2f;

    /// <summary>Thickness of a piece along the line of fire.</summary>
    public const float Depth = 0.7f;

    /// <summary>Angle between two neighbouring pieces, in degrees.</summary>
    public const float PieceAngle = 360f / 20f;

    private const float GapDegrees = 1.6f;
    private const float Bevel = 0.09f;
    private const int ArcSegments = 2;

    /// <summary>
    /// One wedge piece with a chamfered front edge, so its sides catch the light as the ring turns.
    /// It has no back face: a shield turns only about its axis, which points at the launcher and the
    /// camera behind it, so the back always faces away and would only be set up to be culled.
    /// </summary>
    public static Mesh Piece()
    {
        float half = ((PieceAngle - GapDegrees) / 2f) * MathF.PI / 180f;
        float a0 = (-MathF.PI / 2f) - half;
        float a1 = (-MathF.PI / 2f) + half;
        float front = -Depth / 2f;
        float back = Depth / 2f;

        // The outline of the body and of the inset front face, corner for corner.
        var body = new List<Vector2>();
        var inset = new List<Vector2>();
        for (int k = 0; k <= ArcSegments; k++)
        {
            float t = (float)k / ArcSegments;
            body.Add(Polar(OuterRadius, Lerp(a0, a1, t)));
            float d = Bevel / OuterRadius;
            inset.Add(Polar(OuterRadius - Bevel, Lerp(a0 + d, a1 - d, t)));
        }

        for (int k = 0; k <= ArcSegments; k++)
        {
            float t = (float)k / ArcSegments;
            body.Add(Polar(InnerRadius, Lerp(a1, a0, t)));
            float d = Bevel / InnerRadius;
            inset.Add(Polar(InnerRadius + Bevel, Lerp(a1 - d, a0 + d, t)));
        }

        var builder = new MeshBuilder();
        Vector3 centre = Vector3.Zero;
        int n = body.Count;
        int arc = ArcSegments + 1;
        for (int k = 0; k < ArcSegments; k++)
        {
            // The front face between the inset arcs.
            Quad(builder, At(inset[k], front), At(inset[k + 1], front), At(inset[n - 2 - k], front), At(inset[n - 1 - k], front), -Vector3.UnitZ);
        }

        for (int j = 0; j < n; j++)
        {
            int next = (j + 1) % n;
            Vector3 wallA = At(body[j], front + Bevel);
            Vector3 wallB = At(body[next], front + Bevel);
            Vector3 hint = ((wallA + wallB) / 2f) - centre;
            hint.Z = 0f;
            if (j == arc - 1 || j == n - 1)
            {
                hint = SideHint(body[j], body[next]);
            }
            else if (j >= arc)
            {
                // Inner arc: its faces look towards the ring's centre.
                hint = -Vector3.Normalize(new Vector3(body[j].X + body[next].X, body[j].Y + body[next].Y, 0f));
            }

            Quad(builder, wallA, wallB, At(body[next], back), At(body[j], back), hint);
            Quad(builder, At(inset[j], front), At(inset[next], front), wallB, wallA, hint - Vector3.UnitZ);
        }

        return builder.Build("shield piece");
    }

    /// <summary>A small six-sided crystal standing upright.</summary>
    public static Mesh GemCrystal()
    {
        const int sides = 6;
        const float radius = 0.26f;
        const float top = 0.42f;
        const float bottom = -0.32f;
        var builder = new MeshBuilder();
        for (int i = 0; i < sides; i++)
        {
            float a = 2f * MathF.PI * i / sides;
            float b = 2f * MathF.PI * (i + 1) / sides;
            var pa = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            var pb = new Vector3(MathF.Cos(b) * radius, 0f, MathF.Sin(b) * radius);
            Triangle(builder, pa, pb, new Vector3(0f, top, 0f), ((pa + pb) / 2f) + new Vector3(0f, 0.2f, 0f));
            Triangle(builder, pb, pa, new Vector3(0f, bottom, 0f), ((pa + pb) / 2f) - new Vector3(0f, 0.2f, 0f));
        }

        return builder.Build("gem");
    }

    /// <summary>The launcher's cradle: a bevelled twelve-sided cup the ball rests in.</summary>
    public static Mesh Cradle()
    {
        const int sides = 12;
        var builder = new MeshBuilder();
        float[] radii = [0.32f, 0.62f, 0.7f, 0.5f];
        float[] heights = [-0.55f, -0.45f, -0.25f, -0.12f];
        for (int i = 0; i < sides; i++)
        {
            float a = 2f * MathF.PI * i / sides;
            float b = 2f * MathF.PI * (i + 1) / sides;
            for (int r = 0; r < radii.Length - 1; r++)
            {
                Vector3 a0 = Ring(radii[r], heights[r], a);
                Vector3 b0 = Ring(radii[r], heights[r], b);
                Vector3 a1 = Ring(radii[r + 1], heights[r + 1], a);
                Vector3 b1 = Ring(radii[r + 1], heights[r + 1], b);
                Vector3 mid = (a0 + b0 + a1 + b1) / 4f;
                Quad(builder, a0, b0, b1, a1, new Vector3(mid.X, 0f, mid.Z) + new Vector3(0f, r == radii.Length - 2 ? 1f : 0f, 0f));
            }

            Triangle(builder, Ring(radii[0], heights[0], a), Ring(radii[0], heights[0], b), new Vector3(0f, heights[0], 0f), -Vector3.UnitY);
            Triangle(builder, Ring(radii[^1], heights[^1], a), Ring(radii[^1], heights[^1], b), new Vector3(0f, heights[^1] - 0.08f, 0f), Vector3.UnitY);
        }

        return builder.Build("cradle");
    }

    private static Vector3 Ring(float radius, float height, float angle) =>
        new(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);

    private static Vector3 SideHint(Vector2 from, Vector2 to)
    {
        // A side wall runs radially; its outside is away from the piece's middle (straight down).
        Vector2 along = to - from;
        var normal = new Vector3(along.Y, -along.X, 0f);
        Vector2 mid = (from + to) / 2f;
        return mid.X * normal.X < 0f ? -normal : normal;
    }

    private static void Quad(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            builder.AddQuad(d, c, b, a);
        }
        else
        {
            builder.AddQuad(a, b, c, d);
        }
    }

    private static void Triangle(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            builder.AddFlatTriangle(c, b, a);
        }
        else
        {
            builder.AddFlatTriangle(a, b, c);
        }
    }

    private static Vector3 At(Vector2 point, float z) => new(point.X, point.Y + MidRadius, z);

    private static Vector2 Polar(float radius, float angle) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
