using System.Numerics;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>What an overlay draw is; its numbers are also those a frame capture writes.</summary>
public enum OverlayKind { Scissor, Rect, RoundedRect, Image, Fan, Glyph }

/// <summary>One 2D draw over the 3D view, in window pixels (y down).</summary>
struct OverlayOp
{
    public OverlayKind Kind;
    /// <summary>The rectangle of a scissor, rect or image; the glyph's position is its X and Y.</summary>
    public Rl.Rectangle Rect;
    public Rl.Color Color;
    public float Roundness;
    public Engine.Rendering.Texture? Texture;
    /// <summary>A fan's vertices in the plan's fan list.</summary>
    public int First, Count;
    public int Codepoint;
    public float FontSize;
}
