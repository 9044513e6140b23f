namespace Hideout.Game.Content.Catalogs;

/// <summary>The one detail that sets a skin's model apart, drawn in the skin's accent colour.</summary>
public enum SkinFeature
{
    /// <summary>A plain body.</summary>
    None,
    /// <summary>A band across the eyes that leaves the face dark.</summary>
    Mask,
    /// <summary>A short stalk on top of the head.</summary>
    Stalk,
    /// <summary>A glass strip across the face.</summary>
    Visor,
    /// <summary>Bands around the body.</summary>
    Stripes,
    /// <summary>A patch on the front of the body.</summary>
    Belly,
    /// <summary>Two small cones on the head.</summary>
    Horns,
    /// <summary>A sheet over head and body, hem at the bottom.</summary>
    Hood,
    /// <summary>A flat cloak down the back.</summary>
    Cape,
    /// <summary>A row of small cones down the back.</summary>
    Spikes,
    /// <summary>Two long upright ears.</summary>
    Ears,
}
