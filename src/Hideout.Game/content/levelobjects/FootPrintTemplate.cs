namespace Hideout.Game.Content.LevelObjects;

/// <summary>The template of one footprint: a left foot (child 0) and a right foot (child 1), flat on the ground.</summary>
public static class FootPrintTemplate
{
    public const string Name = "FootPrint";
    const float Stride = 0.16f, Lift = 0.02f;
    static readonly Vector3 s_foot = new(0.18f, 0.02f, 0.32f);

    public static GameObject Create(Color paint)
    {
        var print = GameObject.CreateTemplate(Name);
        var material = new Material("Paint Print", paint) { Unlit = true };
        Foot(print, "Left Foot", -Stride, material);
        Foot(print, "Right Foot", Stride, material);
        return print;
    }

    static void Foot(GameObject print, string name, float side, Material material)
    {
        var foot = Shapes.Child(print, name, new Vector3(side, Lift, 0f));
        var r = Shapes.Look(foot, Mesh.Cube, s_foot, material);
        r.CastShadows = false;
    }
}
