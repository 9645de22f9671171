using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>One frame of a piece's or an orb's light-up: the look blended from dark to lit by the elapsed time.</summary>
internal static class LightUpBlend
{
    /// <summary>
    /// Shows on <paramref name="rend"/> the blend of <paramref name="dark"/> and <paramref name="lit"/>
    /// at <paramref name="time"/> of <paramref name="duration"/> seconds, in one material made on the
    /// first frame and reused after. A frame that overshoots the end folds back by the overshoot, as
    /// the blend has always done. Nothing happens while any of the three is missing.
    /// </summary>
    public static void Show(MeshRenderer? rend, Material? dark, Material? lit, ref Material? blended, float time, float duration)
    {
        if (rend is null || dark is null || lit is null)
        {
            return;
        }

        float folded = time <= duration ? time : (2f * duration) - time;
        blended ??= dark.Copy();
        blended.Blend(dark, lit, folded / duration);
        rend.Material = blended;
    }
}
