/*
 * Replays a plan's overlay ops in list order, so later ops paint over earlier ones. Submit maps
 * each op to a raylib call, carrying only the clipping state from one op to the next. Fans go
 * through DrawFan, which feeds triangles straight to rlgl's batch.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>Draws a plan's 2D overlay (labels and UI) over the 3D view.</summary>
sealed class UiRenderer(UiFont font, GpuCache<Texture, Rl.Texture2D> textures)
{
    const int RlTriangles = 4;

    public void Submit(DrawPlan plan)
    {
        bool clipping = false;
        var ops = plan.Overlay;
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case OverlayKind.Scissor:
                    // A scissor op holds until the next one replaces it, so the old region is
                    // closed before the new one opens.
                    if (clipping) EndScissorMode();
                    BeginScissorMode((int)op.Rect.X, (int)op.Rect.Y, (int)op.Rect.Width, (int)op.Rect.Height);
                    clipping = true;
                    break;
                case OverlayKind.Rect: DrawRectangleRec(op.Rect, op.Color); break;
                case OverlayKind.RoundedRect: DrawRectangleRounded(op.Rect, op.Roundness, OverlayPlanner.CornerSegments, op.Color); break;
                case OverlayKind.Image:
                    var texture = textures.Get(op.Texture!)!.Value;
                    DrawTexturePro(texture, new Rl.Rectangle(0, 0, texture.Width, texture.Height), op.Rect, Vector2.Zero, 0, op.Color);
                    break;
                case OverlayKind.Fan: DrawFan(plan, op); break;
                case OverlayKind.Glyph: DrawTextCodepoint(font.Font, op.Codepoint, new Vector2(op.Rect.X, op.Rect.Y), op.FontSize, op.Color); break;
            }
        }
        // Without this the last region would go on clipping whatever is drawn after the overlay.
        if (clipping) EndScissorMode();
    }

    void DrawFan(DrawPlan plan, in OverlayOp op)
    {
        // An untextured fan samples rlgl's default white texture, which leaves the op's colour
        // unchanged.
        uint textureId = op.Texture is null ? Rl.Rlgl.GetTextureIdDefault() : textures.Get(op.Texture)!.Value.Id;
        var fan = plan.FanVertices;
        // Room is made before Begin; a fan of 5 emits 9 vertices, within the 15 asked for.
        Rl.Rlgl.CheckRenderBatchLimit(op.Count * 3);
        Rl.Rlgl.SetTexture(textureId);
        Rl.Rlgl.Begin(RlTriangles);
        Rl.Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
        // Five vertices give triangles 0-1-2, 0-2-3 and 0-3-4; fewer than three give none.
        for (int i = 1; i + 1 < op.Count; i++)
        {
            Vertex(fan[op.First]);
            Vertex(fan[op.First + i]);
            Vertex(fan[op.First + i + 1]);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    static void Vertex((Vector2 position, Vector2 uv) v)
    {
        // rlgl attaches the current texture coordinate to a vertex as it is issued, so this comes
        // first.
        Rl.Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rl.Rlgl.Vertex2f(v.position.X, v.position.Y);
    }
}
