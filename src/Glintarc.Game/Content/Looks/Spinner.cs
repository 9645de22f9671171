using System.Numerics;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Content.Looks;

/// <summary>Turns its object slowly about its own long axis (gems catch the light as they spin).</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 60f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float radians = degreesPerSecond * Time.DeltaTime * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
    }
}
