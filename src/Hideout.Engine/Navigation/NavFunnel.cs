namespace Hideout.Engine.Navigation;

/// <summary>
/// Pulls a string through a row of portals (left and right as seen walking through them, in cell
/// coordinates) and keeps the corners where it bends. Works in the buffers of a <see cref="NavSearch"/>.
/// </summary>
internal static class NavFunnel
{
    public static void AddPortal(NavSearch s, ref int count, int lx, int lz, int rx, int rz)
    {
        s.leftX[count] = lx; s.leftZ[count] = lz;
        s.rightX[count] = rx; s.rightZ[count] = rz;
        count++;
    }

    /// <summary>
    /// The funnel from the last corner narrows portal by portal, and where one side crosses the other,
    /// that side's end is the next corner. Returns the corner count; the first is the start, the last the end.
    /// </summary>
    public static int Pull(NavSearch s, int count)
    {
        int corners = 0;
        int ax = s.leftX[0], az = s.leftZ[0];
        int lx = ax, lz = az, rx = ax, rz = az;
        int leftAt = 0, rightAt = 0;
        Corner(s, ref corners, ax, az);
        for (int i = 1; i < count; i++)
        {
            int plx = s.leftX[i], plz = s.leftZ[i], prx = s.rightX[i], prz = s.rightZ[i];
            if (Area(ax, az, rx, rz, prx, prz) >= 0)
            {
                if ((ax == rx && az == rz) || Area(ax, az, lx, lz, prx, prz) < 0)
                {
                    rx = prx; rz = prz; rightAt = i;
                }
                else
                {
                    ax = lx; az = lz;
                    Corner(s, ref corners, ax, az);
                    rx = lx = ax; rz = lz = az;
                    i = rightAt = leftAt;
                    continue;
                }
            }
            if (Area(ax, az, lx, lz, plx, plz) <= 0)
            {
                if ((ax == lx && az == lz) || Area(ax, az, rx, rz, plx, plz) > 0)
                {
                    lx = plx; lz = plz; leftAt = i;
                }
                else
                {
                    ax = rx; az = rz;
                    Corner(s, ref corners, ax, az);
                    rx = lx = ax; rz = lz = az;
                    i = leftAt = rightAt;
                    continue;
                }
            }
        }
        Corner(s, ref corners, s.leftX[count - 1], s.leftZ[count - 1]);
        return corners;
    }

    static void Corner(NavSearch s, ref int corners, int x, int z)
    {
        if (corners > 0 && s.cornerX[corners - 1] == x && s.cornerZ[corners - 1] == z) return;
        s.cornerX[corners] = x;
        s.cornerZ[corners] = z;
        corners++;
    }

    /// <summary>Twice the signed area of a, b, c: above 0 when c is left of the line from a to b.</summary>
    static long Area(int ax, int az, int bx, int bz, int cx, int cz) => (long)(bx - ax) * (cz - az) - (long)(bz - az) * (cx - ax);
}
