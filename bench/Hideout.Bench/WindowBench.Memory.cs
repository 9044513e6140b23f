using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hideout.Engine;
using Hideout.Game;
using Hideout.Game.Level;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hideout.Bench;

/// <summary>Memory: peak working set of windowed runs.</summary>
static partial class WindowBench
{
    static void Memory(TempFolder temp)
    {
        // The five biggest levels, each seeking for 40 s of game time in the window.
        string script = temp.File("seek.txt");
        File.WriteAllText(script, "at 1 click 776 310\n");
        double peak = 0;
        for (int level = 7; level <= 11; level++)
        {
            string report = temp.File($"mem-{level}.json");
            Child(DesktopDll, "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", temp.File($"data-mem-{level}"),
                "--input", script, "--fixed-dt", "0.0166667", "--frames", "2400", "--report", report);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            double mb = doc.RootElement.GetProperty("peakWorkingSetMb").GetDouble();
            Console.WriteLine($"level {level}: peak working set {F(mb)} MB");
            peak = Math.Max(peak, mb);
        }
        Console.WriteLine($"peak working set over the five levels: {F(peak)} MB");
    }
}
