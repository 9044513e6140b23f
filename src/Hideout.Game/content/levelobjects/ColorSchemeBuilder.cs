/*
 * Builds a new GameObject carrying a ChangeColor component and hands it three materials plus an
 * array of colour schemes. Create uses the caller's schemes or falls back to DefaultSchemes, which
 * makes a new array on each call, its entries parsed from hex strings by Scheme. No scheme is
 * picked or applied here.
 */
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>The level's colour schemes and the shared ground, wall and building materials they recolour.</summary>
public static class ColorSchemeBuilder
{
    /// <summary>Bright, flat schemes that keep the characters easy to see.</summary>
    public static ColorGround[] DefaultSchemes() => new[]
    {
        Scheme(wall: "#F29E6D", ground: "#F5E6C8", build: "#7FB8E6", fog: "#BFE3F5"),
        Scheme(wall: "#9C8CE0", ground: "#E3F0D5", build: "#F2C65E", fog: "#D8D1F5"),
        Scheme(wall: "#5FC2A8", ground: "#F3EDE2", build: "#EF7F8F", fog: "#C6EFE6"),
        Scheme(wall: "#E86F6F", ground: "#F8EBD8", build: "#6FA8DC", fog: "#F6D5C9"),
        Scheme(wall: "#6E9BD8", ground: "#E8EEF6", build: "#F5A65B", fog: "#CFE0F7"),
    };

    public static ChangeColor Create(Material ground, Material wall, Material build, ColorGround[]? schemes = null)
    {
        var changer = new GameObject("ChangeColor").AddComponent<ChangeColor>();
        changer.materialGround = ground;
        changer.materialWall = wall;
        changer.materialBuild = build;
        // Only null brings in the defaults; an empty array is passed on as it is.
        changer.colorGrounds = schemes ?? DefaultSchemes();
        return changer;
    }

    /// <summary>
    /// All four parameters are strings, so swapped colours would still compile; naming the
    /// arguments keeps them apart.
    /// </summary>
    static ColorGround Scheme(string wall, string ground, string build, string fog) => new()
    {
        colorWall = Color.FromHex(wall),
        colorGround = Color.FromHex(ground),
        colorBuild = Color.FromHex(build),
        colorFog = Color.FromHex(fog),
    };
}
