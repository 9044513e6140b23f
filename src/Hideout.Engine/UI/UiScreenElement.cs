using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

public enum UiScreenElementKind { Button, Text }

/// <summary>
/// One thing on screen by the last layout: a button (its label: its <see cref="UiButton.Label"/>, else the texts
/// on it) or a text that is on no button. <see cref="ScreenRect"/> is in game-view pixels, y up, cut to the view
/// and to any mask above it. <see cref="TakesTaps"/>: a tap at the rectangle's centre would click it (it can be
/// used, and nothing lies over that point); never for a text.
/// </summary>
public readonly record struct UiScreenElement(UiScreenElementKind Kind, string Label, UiBounds ScreenRect, bool TakesTaps, GameObject GameObject);
