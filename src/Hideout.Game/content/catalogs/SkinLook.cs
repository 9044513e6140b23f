namespace Hideout.Game.Content.Catalogs;

/// <summary>
/// How a skin's character model looks. Sizes are factors of the standard character (a capsule body of
/// height 2 and width 1 with a head on top): the model builder scales by them.
/// </summary>
/// <param name="Name">Shown on the shop card.</param>
/// <param name="Body">Colour of the body.</param>
/// <param name="Accent">Colour of the <paramref name="Feature"/> and of trims.</param>
/// <param name="Head">Colour of the head.</param>
/// <param name="Height">Body height factor.</param>
/// <param name="Width">Body width factor.</param>
/// <param name="HeadSize">Head size factor.</param>
/// <param name="Feature">The detail that makes the silhouette recognisable.</param>
public sealed record SkinLook(string Name, Color Body, Color Accent, Color Head, float Height, float Width, float HeadSize, SkinFeature Feature);
