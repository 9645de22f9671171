namespace Glintarc.Game.Content.Looks;

/// <summary>A dark translucent card of the gameplay screens: rounded corners and a soft shadow.</summary>
internal sealed record CardPart : PanelPart
{
    /// <summary>A card in the gameplay screens' colour with the large radius and the shadow.</summary>
    public CardPart()
    {
        Face = Palette.Card;
        Radius = UiKit.CardRadius;
        Shadow = true;
    }
}
