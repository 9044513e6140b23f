namespace Hideout.Engine.UI;

/// <summary>A component told of a click: a press and release over its area with no drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(in UiPointerEvent e);
}
