namespace Hideout.Engine.Hosting;

/// <summary>Where the run stands in the frame being drawn: its number (from 1), the run's time, and whether it is the last.</summary>
public readonly record struct FrameInfo(int Number, double Elapsed, bool IsLast);
