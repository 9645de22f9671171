using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Content.Looks;

/// <summary>A part of a screen whose look is a <typeparamref name="T"/>, which building it returns.</summary>
internal abstract record UiPart<T> : UiPart
    where T : Component
{
    /// <inheritdoc />
    private protected sealed override Component Dress(UiRect rect) => Make(rect);

    /// <summary>Adds the part's look to its new object.</summary>
    private protected abstract T Make(UiRect rect);
}
