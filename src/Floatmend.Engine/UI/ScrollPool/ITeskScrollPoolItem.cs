namespace Assets.Plugins.Tesk.TeskScrollRectPool.Model;

/// <summary>An entry view of a recycling list; the list rebinds the same object to other entries as it scrolls.</summary>
public interface ITeskScrollPoolItem
{
    /// <summary>Show the entry with this index; runs when the item is created and each time it is recycled.</summary>
    void Setup(int index);
}
