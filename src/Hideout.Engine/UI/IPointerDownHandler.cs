namespace Hideout.Engine.UI;

/// <summary>A component told when a press begins on its object's UI area or a child's.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(in UiPointerEvent e);
}
