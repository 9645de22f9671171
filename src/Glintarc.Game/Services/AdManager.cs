using Glintarc.Engine.Core;

namespace Glintarc.Game.Services;

/// <summary>Marks the scene objects from which adverts are handled.</summary>
public sealed class AdManager : Component
{
}
