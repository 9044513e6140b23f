using Hideout.Game.Cosmetics.Items;

namespace Hideout.Game.Cosmetics.Shop;

/// <summary>Listeners called in the order they were added.</summary>
public abstract class ShopEvent<TListener> where TListener : Delegate
{
    protected readonly List<TListener> listeners = new();
    public void AddListener(TListener listener) => listeners.Add(listener);
    public void RemoveListener(TListener listener) => listeners.Remove(listener);
    public int ListenerCount => listeners.Count;
}

/// <summary>A card was tapped: its item's id and the card's category.</summary>
public sealed class EventItem : ShopEvent<Action<int, E_ITEM_CATEGORY>>
{
    public void Invoke(int id, E_ITEM_CATEGORY category)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](id, category);
    }
}

/// <summary>A card's item was put in use.</summary>
public sealed class EventUsedItem : ShopEvent<Action<E_ITEM_CATEGORY>>
{
    public void Invoke(E_ITEM_CATEGORY category)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](category);
    }
}

/// <summary>Carries the card's item: a buy tap, or the card becoming the selected one.</summary>
public sealed class EventShowBtnSuppItem : ShopEvent<Action<IItem>>
{
    public void Invoke(IItem item)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](item);
    }
}
