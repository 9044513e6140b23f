using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Marks the root of one of the interface's panels (a screen or a card over it), so a run can say
/// which panels were up; it changes nothing of how they lay out, draw or take the pointer.</summary>
public sealed class UiPanel : Component;
