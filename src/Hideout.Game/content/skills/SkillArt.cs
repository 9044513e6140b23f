/*
 * Paints the round skill badges in code and gives each skill its colour and finished texture. The
 * first request for an icon runs Badge, which lays down rim, face and shine, calls that skill's
 * sign painter and then marks the texture changed; later requests return the same texture. All
 * painting goes through Fill, which asks a shape test such as Disc or Polygon about points of each
 * pixel and blends a colour over what is there. Calls therefore stack from back to front, and
 * their order matters. Coordinates are pixels, with y growing downwards.
 */
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Skills;

/// <summary>
/// One colour per skill, shared by its box, its effect on the player and its badge on screen, and the
/// badges themselves: a coloured disc with a white sign, painted once with smoothed edges.
/// </summary>
public static class SkillArt
{
    public static readonly Color Speed = Color.FromHex("#FF8A1F");
    public static readonly Color SpeedDown = Color.FromHex("#6B7FA8");
    public static readonly Color Walls = Color.FromHex("#9B6BFF");
    public static readonly Color Invisible = Color.FromHex("#35B8F0");
    public static readonly Color Disguise = Color.FromHex("#B5763A");
    public static readonly Color Magnet = Color.FromHex("#FF4D5E");
    public static readonly Color Vision = Color.FromHex("#20B8A0");
    /// <summary>
    /// Not returned by ColorOf: it belongs to the random box, whose skill stays unknown until
    /// opened.
    /// </summary>
    public static readonly Color Mystery = Color.FromHex("#FFC93C");

    /// <summary>
    /// The signs are drawn in fixed coordinates around the centre (48, 48), so a new size here
    /// needs every sign and disc below redrawn to match.
    /// </summary>
    public const int IconSize = 96;

    /// <summary>
    /// A skill without its own arm gets the magnet's colour. Keep the arms in step with IconOf, or
    /// box and badge will disagree.
    /// </summary>
    public static Color ColorOf(Skill skill) => skill switch
    {
        Skill.SPEEDUP => Speed,
        Skill.IGNOREDWALL => Walls,
        Skill.INVISIABLE => Invisible,
        Skill.TRANSIS => Disguise,
        Skill.SPEEDDOWN => SpeedDown,
        _ => Magnet,
    };

    /// <summary>
    /// Lazy does more than save work: Ink, s_bolt and s_arrow are initialised further down, in
    /// textual order, so painting straight from these initialisers would find them unset.
    /// </summary>
    static readonly Lazy<Texture> s_speed = new(() => Badge("Skill speed", Speed, Bolt));
    static readonly Lazy<Texture> s_speedDown = new(() => Badge("Skill speed down", SpeedDown, Snail));
    static readonly Lazy<Texture> s_walls = new(() => Badge("Skill walls", Walls, WallArrow));
    static readonly Lazy<Texture> s_invisible = new(() => Badge("Skill invisible", Invisible, Ghost));
    static readonly Lazy<Texture> s_disguise = new(() => Badge("Skill disguise", Disguise, Barrel));
    static readonly Lazy<Texture> s_magnet = new(() => Badge("Skill magnet", Magnet, Horseshoe));
    static readonly Lazy<Texture> s_vision = new(() => Badge("Skill vision", Vision, Eye));

    public static Texture IconOf(Skill skill) => skill switch
    {
        Skill.SPEEDUP => s_speed.Value,
        Skill.IGNOREDWALL => s_walls.Value,
        Skill.INVISIABLE => s_invisible.Value,
        Skill.TRANSIS => s_disguise.Value,
        Skill.SPEEDDOWN => s_speedDown.Value,
        _ => s_magnet.Value,
    };

    public static Texture VisionIcon => s_vision.Value;

    // ---- painting ----

    delegate bool Inside(float x, float y);
    /// <summary>
    /// Samples per axis, so an edge pixel takes 9 samples and its coverage moves in steps of 1/9.
    /// </summary>
    const int Samples = 3;

    static Texture Badge(string name, Color color, Action<Texture> sign)
    {
        var t = new Texture(name, IconSize, IconSize);
        var rim = new Color(color.R * 0.72f, color.G * 0.72f, color.B * 0.72f, 1f);
        // The rim spans y 1 to 95 and the face, set 2 higher, 4 to 88. That leaves 3 pixels of rim
        // above and 7 below, which gives the badge a thick lower lip.
        Fill(t, (x, y) => Disc(x, y, 48f, 48f, 47f), rim);
        Fill(t, (x, y) => Disc(x, y, 48f, 46f, 42f), color);
        // A lighter top half reads as the same soft shine the buttons have.
        Fill(t, (x, y) => y < 40f && Disc(x, y, 48f, 46f, 42f) && Disc(x, y, 48f, 70f, 52f), Color.White.WithAlpha(0.16f));
        sign(t);
        t.MarkChanged();
        return t;
    }

    static readonly Color Ink = Color.FromHex("#2A1B3D");

    static void Bolt(Texture t) => Fill(t, (x, y) => Polygon(x, y, s_bolt), Color.White);

    /// <summary>
    /// Corners in order around the outline; Polygon joins the last to the first, so the start is
    /// not repeated.
    /// </summary>
    static readonly Vector2[] s_bolt =
    {
        new(54, 16), new(30, 52), new(46, 52), new(38, 80), new(66, 40), new(50, 40), new(60, 16),
    };

    static void Snail(Texture t)
    {
        Fill(t, (x, y) => Rounded(x, y, 22, 58, 76, 70, 6), Color.White);
        Fill(t, (x, y) => Disc(x, y, 52, 46, 20), Color.White);
        // Painting in the badge's own colour makes the shell look cut through: white remains from
        // radius 4 to 9 and from 13 to 20.
        Fill(t, (x, y) => Ring(x, y, 52, 46, 9, 13), SpeedDown);
        Fill(t, (x, y) => Disc(x, y, 52, 46, 4), SpeedDown);
        Fill(t, (x, y) => Rounded(x, y, 22, 40, 27, 60, 2.5f), Color.White);
        Fill(t, (x, y) => Disc(x, y, 24.5f, 39, 4), Color.White);
    }

    static void WallArrow(Texture t)
    {
        for (int row = 0; row < 4; row++)
        {
            float y0 = 26 + row * 12, shift = (row & 1) == 0 ? 0f : 9f;
            for (int b = 0; b < 3; b++)
            {
                // Bricks are 12 wide on a step of 14, clipped to x 30 to 66. Even rows start at
                // 25, 39 and 53, odd rows at 34, 48 and 62. The last odd brick is cut to 62 to 66,
                // just wide enough for its corner radius of 2.
                float x0 = 32 + shift + b * 14 - 7;
                Fill(t, (x, y) => Rounded(x, y, MathF.Max(30, x0), y0, MathF.Min(66, x0 + 12), y0 + 10, 2f), Color.White.WithAlpha(0.55f));
            }
        }
        Fill(t, (x, y) => Polygon(x, y, s_arrow), Color.White);
    }

    static readonly Vector2[] s_arrow =
    {
        new(14, 42), new(58, 42), new(58, 32), new(82, 48), new(58, 64), new(58, 54), new(14, 54),
    };

    static void Ghost(Texture t)
    {
        // Head and body are one test because two translucent fills would show a brighter patch
        // where they overlap. The sine returns to zero about every 13.4 pixels, so the hem has
        // three scallops, between y 67 and 72.
        Fill(t, (x, y) => Disc(x, y, 48, 42, 20) || (x >= 28 && x <= 68 && y >= 42 && y <= 72 - 5 * MathF.Abs(MathF.Sin((x - 28) * 0.235f))), Color.White.WithAlpha(0.92f));
        Fill(t, (x, y) => Ellipse(x, y, 41, 42, 4, 5.5f) || Ellipse(x, y, 55, 42, 4, 5.5f), Ink);
    }

    static void Barrel(Texture t)
    {
        // The ellipse runs from y 18 to 78; cutting it at 20 and 76 gives the barrel flat ends.
        Fill(t, (x, y) => Ellipse(x, y, 48, 48, 22, 30) && y > 20 && y < 76, Color.White);
        Fill(t, (x, y) => (MathF.Abs(y - 32) < 2.5f || MathF.Abs(y - 64) < 2.5f) && Ellipse(x, y, 48, 48, 22, 30), Disguise);
        Fill(t, (x, y) => MathF.Abs(x - 48) < 2f && y > 36 && y < 60, Disguise.WithAlpha(0.6f));
    }

    static void Horseshoe(Texture t)
    {
        // The lower half ring spans x 26 to 38 and 58 to 70, exactly the arms' widths. The arms
        // run to y 51, one past the ring's start, so no seam shows.
        Fill(t, (x, y) => (Ring(x, y, 48, 50, 10, 22) && y >= 50) || Rounded(x, y, 26, 22, 38, 51, 1f) || Rounded(x, y, 58, 22, 70, 51, 1f), Color.White);
        Fill(t, (x, y) => Rounded(x, y, 26, 18, 38, 30, 2f) || Rounded(x, y, 58, 18, 70, 30, 2f), Ink.WithAlpha(0.75f));
    }

    static void Eye(Texture t)
    {
        // Two discs of radius 30, centred 36 apart, overlap in an almond 24 tall and 48 wide.
        Fill(t, (x, y) => Disc(x, y, 48, 30, 30) && Disc(x, y, 48, 66, 30), Color.White);
        Fill(t, (x, y) => Disc(x, y, 48, 48, 11), Vision);
        Fill(t, (x, y) => Disc(x, y, 48, 48, 5.5f), Ink);
        Fill(t, (x, y) => Disc(x, y, 44, 44, 2.5f), Color.White);
    }

    static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    static bool Ring(float x, float y, float cx, float cy, float r0, float r1)
    {
        float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d >= r0 * r0 && d <= r1 * r1;
    }

    static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>
    /// Measures the distance to the rectangle shrunk by r, which rounds only the corners. r must
    /// not exceed half of either side, or Math.Clamp gets a minimum above its maximum and throws.
    /// </summary>
    static bool Rounded(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    }

    /// <summary>
    /// Counts the edges crossed to the right of the point; an odd count means inside. For the bolt,
    /// (48, 46) has one such crossing, at x 61.8. The first comparison also skips horizontal edges,
    /// which would divide by zero.
    /// </summary>
    static bool Polygon(float x, float y, Vector2[] p)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Paint <paramref name="inside"/> over what is there, each pixel covered by the share of its samples inside.</summary>
    static void Fill(Texture t, Inside inside, Color color)
    {
        // The width serves for both axes, so the texture must be square.
        int size = t.Width;
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The pixel's corners settle most pixels; only edges are sampled finely.
                int corners = (inside(x, y) ? 1 : 0) + (inside(x + 1, y) ? 1 : 0) + (inside(x, y + 1) ? 1 : 0) + (inside(x + 1, y + 1) ? 1 : 0);
                if (corners == 0) continue;
                int hits = Samples * Samples;
                // Four corners inside count as full coverage, keeping all 9 hits without sampling.
                if (corners < 4)
                {
                    hits = 0;
                    for (int sy = 0; sy < Samples; sy++)
                        for (int sx = 0; sx < Samples; sx++)
                            if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) hits++;
                    if (hits == 0) continue;
                }
                float a = color.A * hits / (Samples * Samples);
                // The texture's rows run top down, as the sign coordinates do.
                int i = (y * size + x) * 4;
                float da = px[i + 3] / 255f;
                float oa = a + da * (1f - a);
                // Blend divides by oa, so a fully transparent result must stop here.
                if (oa <= 0f) continue;
                px[i] = Blend(px[i], color.R, a, da, oa);
                px[i + 1] = Blend(px[i + 1], color.G, a, da, oa);
                px[i + 2] = Blend(px[i + 2], color.B, a, da, oa);
                px[i + 3] = (byte)MathF.Round(oa * 255f);
            }
    }

    /// <summary>
    /// Colours are stored unmultiplied, hence the division by oa: white at 0.5 over an empty pixel
    /// stays 255 with alpha 128, so smoothed edges do not darken. The clamp keeps the byte cast
    /// from wrapping.
    /// </summary>
    static byte Blend(byte dst, float src, float a, float da, float oa) =>
        (byte)MathF.Round(Math.Clamp((src * a + dst / 255f * da * (1f - a)) / oa, 0f, 1f) * 255f);
}
