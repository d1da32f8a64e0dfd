/*
 * Keeps behaviours in the order added; Remove only blanks a slot, so indices hold during a walk,
 * and Compact closes the gaps afterwards.
 */
namespace ErrandDriver.Platform.Core;

/// <summary>An ordered list that may lose members while it is walked; holes are compacted after the walk.</summary>
internal sealed class BehaviourList
{
    Behaviour?[] items = new Behaviour?[64];
    int count;
    bool holes;

    /// <summary>
    /// Counts holes too until Compact runs, so the indexer can return null below it.
    /// </summary>
    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i] == b)
            {
                items[i] = null;
                holes = true;
                return;
            }
        }
    }

    public void Compact()
    {
        if (!holes) return;
        int w = 0;
        // Survivors slide down in order: A, null, C becomes A, C with w = 2, and the stale third
        // slot is cleared.
        for (int r = 0; r < count; r++)
            if (items[r] != null) items[w++] = items[r];
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
