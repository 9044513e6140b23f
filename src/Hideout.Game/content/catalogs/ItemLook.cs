namespace Hideout.Game.Content.Catalogs;

/// <summary>How a hat, pet or emoji looks: a name for its card, two colours and the primitive it is made from.</summary>
public sealed record ItemLook(string Name, Color Main, Color Accent, MeshShape Shape);
