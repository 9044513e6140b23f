using KeloSDK.Singleton;

namespace Hideout.Game.Opponents.Objects;

/// <summary>
/// Gives each level one of its colour schemes at random. The ground, wall and building materials are
/// shared by every object that uses them, so recolouring a material recolours all of them together.
/// </summary>
public class ChangeColor : Kelo_Singleton<ChangeColor>
{
    public ColorGround[] colorGrounds = Array.Empty<ColorGround>();
    public Material? materialGround, materialWall, materialBuild;
    /// <summary>Index of the chosen scheme.</summary>
    public int _tempInt;

    /// <summary>Pick a scheme uniformly and apply it to the shared materials, the fog and the sky.</summary>
    public void ChangeColorEnviroment()
    {
        if (colorGrounds.Length == 0)
        {
            // Nothing to pick from: the level keeps the colours it was built with.
            Log.Warning($"'{GameObject.Name}' has no colour schemes");
            return;
        }
        _tempInt = Rand.Range(0, colorGrounds.Length);
        var scheme = colorGrounds[_tempInt];
        if (materialGround is not null) materialGround.Color = scheme.colorGround;
        if (materialWall is not null) materialWall.Color = scheme.colorWall;
        if (materialBuild is not null) materialBuild.Color = scheme.colorBuild;
        var settings = World.Require().Rendering.Settings;
        settings.FogColor = scheme.colorFog;
        // The main camera clears to the scene's background colour.
        settings.BackgroundColor = scheme.colorFog;
    }
}
