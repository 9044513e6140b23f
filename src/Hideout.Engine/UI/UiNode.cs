using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>One laid-out rectangle of a frame's UI in draw order, with what it inherits from above.</summary>
internal struct UiNode
{
    public UiRect Rect;
    public UiGraphic? Graphic;
    public float Alpha;
    public bool Hittable;
    public bool Clipped;
    public UiBounds Clip;
    public Matrix3x2 Inverse;
}
