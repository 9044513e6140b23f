using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Hides whatever of its object's children falls outside its rectangle, and keeps the pointer off it there.</summary>
public sealed class RectMask : Component
{
}
