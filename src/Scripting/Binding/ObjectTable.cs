namespace Scripting.Binding;

/// <summary>
/// The host objects that scripts hold, by slot number. Every userdata owns one slot, freed by its
/// finalizer; an object pushed again while its userdata lives gets that same userdata back.
/// </summary>
internal sealed class ObjectTable
{
    private object?[] items = new object?[256];
    private int[] free = new int[64];
    private int freeCount;
    private int next = 1;
    private readonly Dictionary<object, int> slotOf = new(ReferenceEqualityComparer.Instance);

    public int Count => slotOf.Count;

    public object? this[int slot] => (uint)slot < (uint)items.Length ? items[slot] : null;

    /// <summary>The slot of the object's live userdata, if it has one.</summary>
    public bool TryGetSlot(object value, out int slot) => slotOf.TryGetValue(value, out slot);

    public int Add(object value)
    {
        int slot;
        if (freeCount > 0)
        {
            slot = free[--freeCount];
        }
        else
        {
            slot = next++;
            if (slot == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }

        items[slot] = value;
        slotOf[value] = slot;
        return slot;
    }

    /// <summary>Frees a slot; the object's mapping is dropped only if it still points at this slot.</summary>
    public void Remove(int slot)
    {
        if ((uint)slot >= (uint)items.Length || items[slot] is not { } value)
        {
            return;
        }

        items[slot] = null;
        if (slotOf.TryGetValue(value, out var current) && current == slot)
        {
            slotOf.Remove(value);
        }

        if (freeCount == free.Length)
        {
            Array.Resize(ref free, free.Length * 2);
        }

        free[freeCount++] = slot;
    }

    public void Clear()
    {
        Array.Clear(items);
        slotOf.Clear();
        freeCount = 0;
        next = 1;
    }
}
