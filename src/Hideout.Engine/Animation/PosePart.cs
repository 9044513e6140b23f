namespace Hideout.Engine.Animation;

/// <summary>The parts a pose moves. <see cref="Root"/> is the whole figure, turned about the body's centre.</summary>
public enum PosePart { Root, Body, Head, ArmL, ArmR, LegL, LegR }
