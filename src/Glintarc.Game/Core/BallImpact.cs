using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>What every target does with a ball that strikes it: the ball's trail stays behind briefly, the ball goes.</summary>
internal static class BallImpact
{
    /// <summary>Detaches the ball's effect (child 0) to fade where it is, destroys the ball, and returns the ball's material.</summary>
    public static Material? Absorb(World world, SceneObject ball)
    {
        if (ball.Children.Count > 0)
        {
            SceneObject effect = ball.GetChild(0);
            effect.SetParent(null, keepWorld: true);
            world.Destroy(effect, 0.2f);
        }

        Material? material = ball.GetComponent<MeshRenderer>()?.Material;
        world.Destroy(ball);
        return material;
    }
}
