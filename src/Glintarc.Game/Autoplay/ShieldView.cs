using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// The shield in front of the launcher as the player sees it: where each piece sits on the ring,
/// which are lit, which are gone, and how the line of fire meets the ring. Angles are degrees
/// about the ring's forward axis, counter-clockwise, 0 where the line of fire meets the ring.
/// </summary>
internal sealed class ShieldView
{
    private const float FullTurn = 360f;
    private HitHandler?[] pieces = [];
    private float[] offsets = [];
    private float[] distances = [];
    private int[] ringOrder = [];
    private int count;

    /// <summary>The shield object (tagged "Shield"), or null.</summary>
    public SceneObject? Shield { get; private set; }

    /// <summary>The shield's rotation driver.</summary>
    public AlgorithmApplier? Applier { get; private set; }

    /// <summary>Z of the ring's front face in world units.</summary>
    public float FrontZ { get; private set; }

    /// <summary>Half the angle between two neighbouring pieces.</summary>
    public float HalfSpacing { get; private set; } = 9f;

    /// <summary>The pieces, for checks of their look.</summary>
    public ReadOnlySpan<HitHandler?> Pieces => pieces.AsSpan(0, count);

    /// <summary>
    /// Looks at a new shield: the place of each piece on the ring relative to the shield's own
    /// turn, measured from the pieces' positions as they stand, and the line of fire from
    /// <paramref name="muzzle"/> (the ball's position) straight ahead along +Z.
    /// </summary>
    public void Watch(SceneObject shield, Vector3 muzzle)
    {
        Shield = shield;
        Applier = shield.GetComponent<AlgorithmApplier>();
        count = shield.Children.Count;
        if (pieces.Length < count)
        {
            pieces = new HitHandler?[count];
            offsets = new float[count];
            distances = new float[count];
            ringOrder = new int[count];
        }

        Vector3 centre = shield.Transform.Position;
        float fireAngle = AngleOf(new Vector2(muzzle.X - centre.X, muzzle.Y - centre.Y));
        float turn = TurnOf(shield.Transform.Rotation);
        FrontZ = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            SceneObject holder = shield.GetChild(i);
            SceneObject? piece = holder.Children.Count > 0 ? holder.GetChild(0) : null;
            pieces[i] = piece?.GetComponent<HitHandler>();
            if (piece is null)
            {
                continue;
            }

            Vector3 at = piece.Transform.Position;
            offsets[i] = Wrap(AngleOf(new Vector2(at.X - centre.X, at.Y - centre.Y)) - fireAngle - turn);
            if (piece.GetComponent<BoxCollider>() is { } box)
            {
                FrontZ = MathF.Min(FrontZ, box.WorldCenter.Z - box.WorldHalfExtents.Z);
            }
        }

        HalfSpacing = count > 0 ? FullTurn / count / 2f : 9f;
        for (int i = 0; i < count; i++)
        {
            ringOrder[i] = i;
        }

        Array.Copy(offsets, distances, count);
        Array.Sort(distances, ringOrder, 0, count);
    }

    /// <summary>The longest run of neighbouring target pieces (dark and still there) round the ring, in pieces.</summary>
    public int WidestDarkRun()
    {
        int widest = 0;
        int run = 0;
        for (int k = 0; k < 2 * count; k++)
        {
            run = IsTarget(pieces[ringOrder[k % count]]) ? run + 1 : 0;
            widest = Math.Max(widest, Math.Min(run, count));
        }

        return widest;
    }

    /// <summary>Forgets the shield.</summary>
    public void Clear()
    {
        Shield = null;
        Applier = null;
        Array.Clear(pieces);
        count = 0;
    }

    /// <summary>
    /// True when, with the shield turned to <paramref name="rotation"/>, every piece the ball could
    /// strike is dark and still there: the piece nearest the line of fire, and any other piece
    /// within <paramref name="margin"/> degrees of being as near (so a shot on the border between
    /// two pieces needs both to be dark).
    /// </summary>
    public bool DarkInLine(Quaternion rotation, float margin)
    {
        float turn = TurnOf(rotation);
        float nearest = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (pieces[i] is not null)
            {
                distances[i] = MathF.Abs(Wrap(turn + offsets[i]));
                nearest = MathF.Min(nearest, distances[i]);
            }
        }

        if (nearest > HalfSpacing + margin)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            HitHandler? piece = pieces[i];
            if (piece is null || distances[i] > nearest + (2f * margin))
            {
                continue;
            }

            if (piece.isLightened || piece.State == ComponentState.Destroyed || !piece.SceneObject.ActiveInHierarchy)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// With the shield turned by <paramref name="turn"/> degrees: how far the line of fire lies
    /// from the nearest piece that is not a target (lit or gone), in degrees from that piece's
    /// edge; 0 or less when the line of fire falls on such a piece, half a turn when there is none.
    /// </summary>
    public float Clearance(float turn)
    {
        float clearance = FullTurn / 2f;
        for (int i = 0; i < count; i++)
        {
            HitHandler? piece = pieces[i];
            if (piece is null || IsTarget(piece))
            {
                continue;
            }

            clearance = MathF.Min(clearance, MathF.Abs(Wrap(turn + offsets[i])) - HalfSpacing);
        }

        return clearance;
    }

    private static bool IsTarget(HitHandler? piece) =>
        piece is not null && !piece.isLightened && piece.State != ComponentState.Destroyed && piece.SceneObject.ActiveInHierarchy;

    /// <summary>The shield's turn about its forward axis, in degrees.</summary>
    public static float TurnOf(Quaternion rotation) => 2f * MathF.Atan2(rotation.Z, rotation.W) * 180f / MathF.PI;

    private static float AngleOf(Vector2 fromCentre) => MathF.Atan2(fromCentre.X, -fromCentre.Y) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        // The remainder of a value already within a turn is the value itself.
        float wrapped = MathF.Abs(degrees) < FullTurn ? degrees : degrees % FullTurn;
        if (wrapped > FullTurn / 2f)
        {
            wrapped -= FullTurn;
        }
        else if (wrapped <= -FullTurn / 2f)
        {
            wrapped += FullTurn;
        }

        return wrapped;
    }
}
