using System.Globalization;
using Hideout.Engine.Hosting;
using Hideout.Engine.Platform;

namespace Hideout.Desktop;

/// <summary>
/// Bands cut off the view's edges, in the script's 1080 by 1920 space: to look at the game as on a phone with a
/// notch and a gesture bar. The safe area is what is left, scaled to the view.
/// </summary>
readonly record struct SafeInsets(float Left, float Bottom, float Right, float Top)
{
    public ScreenRect Within(int viewWidth, int viewHeight)
    {
        float sx = viewWidth / ScriptedInput.ReferenceWidth, sy = viewHeight / ScriptedInput.ReferenceHeight;
        return new ScreenRect(Left * sx, Bottom * sy, viewWidth - (Left + Right) * sx, viewHeight - (Bottom + Top) * sy);
    }

    /// <summary>"LEFT,BOTTOM,RIGHT,TOP"; each band 0 or more, and the bands leave some of each axis.</summary>
    public static SafeInsets? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]) || v[i] < 0)
                return null;
        if (v[0] + v[2] >= ScriptedInput.ReferenceWidth || v[1] + v[3] >= ScriptedInput.ReferenceHeight) return null;
        return new SafeInsets(v[0], v[1], v[2], v[3]);
    }
}
