namespace Hideout.Game.Opponents.Objects;

/// <summary>One colour scheme of a level: walls, ground, buildings and the fog that also fills the sky.</summary>
public sealed class ColorGround
{
    public Color colorWall, colorGround, colorBuild, colorFog;
}
