using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and where the press began, in screen pixels.</summary>
public readonly record struct UiPointerEvent(Vector2 Position, Vector2 PressPosition, GameObject? Target);
