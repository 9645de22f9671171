using Glintarc.Engine.Core;

namespace Glintarc.Game.Autoplay;

/// <summary>
/// When a human-like player taps, from what a player sees: the shield's turn now and over the last
/// half second, and which pieces are lit. It reads the shield's current turning off its recent
/// motion and carries it on over its own reaction time and the ball's flight; when the point of
/// impact it expects then lies on a dark piece with the margin it wants, it makes up its mind
/// within a moment (<see cref="HesitationSeconds"/> on average, at an even chance per frame, as
/// people do not all fire at the very first frame that looks safe), and the tap follows after a
/// reaction delay with a timing error of its own. A ball that has waited
/// <see cref="HumanSkill.PatienceSeconds"/> without such a moment is fired at a best guess: the
/// player settles for aiming near the middle of the widest run of dark pieces the ring offers.
/// </summary>
internal sealed class HumanAim
{
    /// <summary>Seconds of motion the current turning is read from, the latest part of what was seen.</summary>
    public const float TurningSeconds = 0.1f;

    /// <summary>Mean time a safe-looking moment lasts before the player makes up its mind to fire.</summary>
    public const float HesitationSeconds = 0.2f;

    /// <summary>How far from the middle of the widest dark run a best guess may land, in pieces.</summary>
    public const float BestGuessSlack = 0.1f;

    private const int Capacity = 256;
    private readonly HumanSkill skill;
    private readonly UniformRandom random;
    private readonly double[] times = new double[Capacity];
    private readonly float[] turns = new float[Capacity];
    private int newest = -1;
    private int seen;
    private SceneObject? shield;
    private double readySince = -1;
    private double tapAt = -1;

    public HumanAim(HumanSkill skill, int seed)
    {
        this.skill = skill;
        random = new UniformRandom(seed);
    }

    /// <summary>True while a tap has been decided and not yet made.</summary>
    public bool Committed => tapAt >= 0;

    /// <summary>Forgets the shield and any decision.</summary>
    public void Forget()
    {
        shield = null;
        seen = 0;
        newest = -1;
        readySince = -1;
        tapAt = -1;
    }

    /// <summary>Notes the watched shield's turn in this frame.</summary>
    public void See(ShieldView view, double now)
    {
        if (!ReferenceEquals(view.Shield, shield))
        {
            Forget();
            shield = view.Shield;
        }

        if (shield is null)
        {
            return;
        }

        float turn = ShieldView.TurnOf(shield.Transform.Rotation);
        if (seen > 0)
        {
            // Unwrapped, so that a shield turning through half a turn keeps a steady reading.
            float last = turns[newest];
            turn = last + Wrapped(turn - last);
        }

        newest = (newest + 1) % Capacity;
        times[newest] = now;
        turns[newest] = turn;
        seen = Math.Min(seen + 1, Capacity);
    }

    /// <summary>
    /// Called in every frame in which a ball is waiting: true when the player taps in this frame.
    /// <paramref name="flightSeconds"/> is how long the ball takes to reach the ring, which a player
    /// soon learns.
    /// </summary>
    public bool Tap(ShieldView view, double now, float frameTime, float flightSeconds)
    {
        if (readySince < 0)
        {
            readySince = now;
        }

        if (tapAt < 0 && shield is not null && ReadTurning(now, out float turn, out float turning))
        {
            float ahead = turn + (turning * (skill.ReactionSeconds + flightSeconds));
            float pieceWidth = 2f * view.HalfSpacing;
            float clearance = view.Clearance(ahead) / pieceWidth;
            float wanted = skill.MarginPieces;
            if (now - readySince >= skill.PatienceSeconds)
            {
                // Within a tenth of a piece of the middle of the widest dark run.
                wanted = Math.Min(wanted, (view.WidestDarkRun() / 2f) - BestGuessSlack);
            }

            if (clearance > 0f && clearance >= wanted && random.Value() < 1f - MathF.Exp(-frameTime / HesitationSeconds))
            {
                float delay = skill.ReactionSeconds + (skill.ReactionSpread * Normal()) + (skill.TimingSpread * Normal());
                tapAt = now + MathF.Max(frameTime, delay);
            }
        }

        if (tapAt < 0 || now + (frameTime / 2f) < tapAt)
        {
            return false;
        }

        tapAt = -1;
        readySince = -1;
        return true;
    }

    /// <summary>The turn seen now and the turning in degrees per second over the latest <see cref="TurningSeconds"/>.</summary>
    private bool ReadTurning(double now, out float turn, out float turning)
    {
        turn = 0f;
        turning = 0f;
        if (seen < 2)
        {
            return false;
        }

        turn = turns[newest];
        for (int back = 1; back < seen; back++)
        {
            int i = (newest - back + Capacity) % Capacity;
            double span = now - times[i];
            if (span >= TurningSeconds - 1e-6)
            {
                turning = (float)((turn - turns[i]) / span);
                return true;
            }
        }

        return false;
    }

    /// <summary>A standard normal draw (Box-Muller).</summary>
    private float Normal()
    {
        float u = 1f - random.Value();
        float v = random.Value();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }

    private static float Wrapped(float degrees)
    {
        float wrapped = degrees % 360f;
        return wrapped > 180f ? wrapped - 360f : wrapped <= -180f ? wrapped + 360f : wrapped;
    }
}
