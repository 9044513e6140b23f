/*
 * Draws item icons pixel by pixel into new square textures, in flat colours without smoothing.
 * Each public painter starts from Backdrop, then lays shapes over it with Disc, Rect and Capsule.
 * A later shape replaces the pixels of an earlier one, so the order of the calls decides what is
 * in front. Coordinates are in pixels, with y growing towards the bottom of the picture.
 */
namespace Hideout.Game.Content.Catalogs;

/// <summary>Paints the small flat icons that the shop cards and the chest show for each item.</summary>
internal static class IconPainter
{
    /// <summary>
    /// The painters' coordinates are written for this size; changing it alone would clip or shift
    /// the drawings, not scale them.
    /// </summary>
    public const int Size = 64;
    static readonly Color Eye = new(0.1f, 0.1f, 0.12f);

    public static Texture Skin(SkinLook look)
    {
        var t = Backdrop("Icon " + look.Name, look.Accent);
        // With all factors 1 the body spans y 32 to 56 and the head, of radius 9, is centred at
        // 25, so it sinks two pixels into the body.
        float half = 11f * look.Width, top = 58f - 26f * look.Height, head = 9f * look.HeadSize;
        Capsule(t, 32f, top, 56f, half, look.Body);
        Disc(t, 32f, top - head + 2f, head, look.Head);
        Disc(t, 28f, top - head + 1f, 1.6f, Eye);
        Disc(t, 36f, top - head + 1f, 1.6f, Eye);
        return t;
    }

    public static Texture Hat(ItemLook look)
    {
        var t = Backdrop("Icon " + look.Name, look.Accent);
        switch (look.Shape)
        {
            case MeshShape.Cone:
                // Row by row the half width grows from 0 to 15.3 pixels; the first row is empty,
                // and the disc drawn afterwards covers the tip.
                for (int y = 14; y <= 48; y++)
                {
                    float w = (y - 14) * 0.45f;
                    Rect(t, 32f - w, y, 32f + w, y + 1, look.Main);
                }
                Disc(t, 32f, 13f, 4f, look.Accent);
                break;
            case MeshShape.Cylinder:
                Rect(t, 20f, 16f, 44f, 44f, look.Main);
                Rect(t, 20f, 36f, 44f, 41f, look.Accent);
                Rect(t, 12f, 44f, 52f, 48f, look.Main);
                break;
            default:
                // Rows of a half circle of radius 24 about (32, 44): no width at y 20, 24 pixels
                // to each side at y 44.
                for (int y = 20; y <= 44; y++)
                {
                    float dy = 44 - y, w = MathF.Sqrt(MathF.Max(0f, 24f * 24f - dy * dy));
                    Rect(t, 32f - w, y, 32f + w, y + 1, look.Main);
                }
                Rect(t, 8f, 42f, 56f, 47f, look.Accent);
                break;
        }
        return t;
    }

    public static Texture Pet(ItemLook look)
    {
        var t = Backdrop("Icon " + look.Name, look.Accent);
        // The two upper discs go first, so that the large one covers their inner parts.
        Disc(t, 20f, 20f, 7f, look.Accent);
        Disc(t, 44f, 20f, 7f, look.Accent);
        Disc(t, 32f, 36f, 18f, look.Main);
        Disc(t, 26f, 33f, 2.2f, Eye);
        Disc(t, 38f, 33f, 2.2f, Eye);
        Disc(t, 32f, 40f, 2.5f, look.Accent);
        return t;
    }

    /// <summary>Each emoji's own face, as its bubble shows it.</summary>
    public static Texture Emoji(ItemLook look)
    {
        var t = Backdrop("Icon " + look.Name, look.Accent);
        var ink = look.Accent;
        Disc(t, 32f, 32f, 24f, look.Main);
        void Eyes(float r = 3.5f) { Disc(t, 24f, 27f, r, ink); Disc(t, 40f, 27f, r, ink); }
        void Smile(bool frown = false)
        {
            // Nine overlapping dots follow a parabola whose dy is 0 at the ends and 3.5 in the
            // middle: a smile dips from y 38 to 41.5, a frown rises from 46 to 42.5.
            for (int i = 0; i <= 8; i++)
            {
                float u = i / 8f - 0.5f;
                float dy = (0.25f - u * u) * 14f;
                Disc(t, 32f + u * 20f, frown ? 46f - dy : 38f + dy, 2.2f, ink);
            }
        }
        // The cases must match the names in EmojiCatalog exactly; another name, such as Happy,
        // gets the default face.
        switch (look.Name)
        {
            case "Laugh":
                Rect(t, 19f, 26f, 29f, 28f, ink); Rect(t, 35f, 26f, 45f, 28f, ink);
                Disc(t, 32f, 41f, 8f, ink); Disc(t, 32f, 45f, 4f, Color.FromHex("#FF6F7D"));
                break;
            case "Love":
                foreach (var x in new[] { 24f, 40f }) { Disc(t, x - 2.5f, 25f, 3.2f, Color.FromHex("#E53935")); Disc(t, x + 2.5f, 25f, 3.2f, Color.FromHex("#E53935")); Disc(t, x, 29f, 2.6f, Color.FromHex("#E53935")); }
                Smile();
                break;
            case "Cool":
                Rect(t, 16f, 23f, 48f, 25f, ink); Rect(t, 18f, 24f, 30f, 31f, ink); Rect(t, 34f, 24f, 46f, 31f, ink);
                Rect(t, 30f, 41f, 42f, 43f, ink);
                break;
            case "Wink":
                Disc(t, 24f, 27f, 3.5f, ink); Rect(t, 36f, 27f, 45f, 29f, ink); Smile();
                break;
            case "Shock":
                Disc(t, 24f, 26f, 5.5f, Color.White); Disc(t, 40f, 26f, 5.5f, Color.White); Eyes(2.5f); Disc(t, 32f, 43f, 5f, ink);
                break;
            case "Angry":
                Eyes(3f); Rect(t, 18f, 19f, 29f, 21f, ink); Rect(t, 35f, 19f, 46f, 21f, ink); Smile(frown: true);
                break;
            case "Cry":
                Eyes(3f); Smile(frown: true); Disc(t, 21f, 34f, 2.8f, Color.FromHex("#1E88E5")); Disc(t, 43f, 34f, 2.8f, Color.FromHex("#1E88E5"));
                break;
            default:
                Eyes(); Smile();
                break;
        }
        return t;
    }

    static Texture Backdrop(string name, Color tint)
    {
        var t = new Texture(name, Size, Size);
        // The disc does not reach the corners, which keep what a new texture holds.
        Disc(t, 32f, 32f, 31f, Color.Lerp(tint, Color.White, 0.7f));
        return t;
    }

    static void Disc(Texture t, float cx, float cy, float r, Color c)
    {
        int x0 = Math.Max(0, (int)(cx - r)), x1 = Math.Min(Size - 1, (int)(cx + r));
        int y0 = Math.Max(0, (int)(cy - r)), y1 = Math.Min(Size - 1, (int)(cy + r));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // A pixel is painted when its centre lies within the radius: a disc of radius 1.6
                // about (28, 24) fills a 4 by 4 block without its corners.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) t.SetPixel(x, y, c);
            }
    }

    static void Rect(Texture t, float x0, float y0, float x1, float y1, Color c)
    {
        // Low edges round down and high edges round up, so a partly covered pixel is painted
        // whole: 31.55 to 32.45 fills columns 31 and 32, while 32 to 32 fills none.
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Size, (int)MathF.Ceiling(y1)); y++)
            for (int x = Math.Max(0, (int)x0); x < Math.Min(Size, (int)MathF.Ceiling(x1)); x++)
                t.SetPixel(x, y, c);
    }

    static void Capsule(Texture t, float cx, float top, float bottom, float half, Color c)
    {
        // The bar joins the centres of the two round ends: for 32 to 56 with a half width of 11
        // they lie at y 43 and 45.
        Rect(t, cx - half, top + half, cx + half, bottom - half, c);
        Disc(t, cx, top + half, half, c);
        Disc(t, cx, bottom - half, half, c);
    }
}
