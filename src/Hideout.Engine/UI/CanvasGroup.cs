using Hideout.Engine.Scenes;

namespace Hideout.Engine.UI;

/// <summary>Settings for a whole subtree: its opacity (multiplied down the tree), whether its buttons work, whether it takes the pointer.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>0 to 1; multiplies the opacity of everything below, nested groups multiply.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>When false, no button below reacts and they show their disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything below to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
