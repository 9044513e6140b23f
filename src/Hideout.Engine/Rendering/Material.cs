namespace Hideout.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, and whether it is see-through.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>Drawn after opaque geometry, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores lighting (effects, cones, markers).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Name, Color) { Texture = Texture, Transparent = Transparent, Unlit = Unlit };

    public override string ToString() => Name;
}
