namespace Hideout.Engine.UI;

/// <summary>A component told when a press that began on its area ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(in UiPointerEvent e);
}
