using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Content.Templates;

namespace Glintarc.Game.Content;

/// <summary>The gameplay scene's shared templates and meshes, built once per run and reused by every load.</summary>
public sealed class GameplayAssets
{
    /// <summary>The two target templates.</summary>
    public TargetTemplates Targets { get; } = new();

    /// <summary>The light ball.</summary>
    public Template LightBall { get; } = LightBallTemplate.Create();

    /// <summary>The launcher's cradle.</summary>
    public Mesh CradleMesh { get; } = ShieldMeshes.Cradle();
}
