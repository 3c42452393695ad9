namespace Engine.Core;

/// <summary>
/// The behaviours that receive one callback, in registration order. Removal leaves a hole that is
/// closed before the next pass, so the list can change while it is being walked and a steady frame
/// allocates nothing.
/// </summary>
internal sealed class BehaviourList(BehaviourCallback kind)
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private int walking;

    public BehaviourCallback Kind { get; } = kind;

    public int Count => count - holes;

    public void Add(Behaviour behaviour)
    {
        ref var slot = ref behaviour.ListSlot(Kind);
        if (slot >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        slot = count;
        items[count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        ref var slot = ref behaviour.ListSlot(Kind);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Calls the list's callback on every behaviour registered when the pass began.</summary>
    public void Dispatch()
    {
        if (walking == 0 && holes > 0)
        {
            Compact();
        }

        walking++;
        try
        {
            var end = count;
            for (var i = 0; i < end; i++)
            {
                items[i]?.Invoke(Kind);
            }
        }
        finally
        {
            walking--;
        }
    }

    /// <summary>Calls an application event with its value on every registered behaviour.</summary>
    public void Dispatch(bool value)
    {
        walking++;
        try
        {
            var end = count;
            for (var i = 0; i < end; i++)
            {
                items[i]?.Invoke(Kind, value);
            }
        }
        finally
        {
            walking--;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } behaviour)
            {
                behaviour.ListSlot(Kind) = -1;
            }
        }

        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            if (items[read] is { } behaviour)
            {
                behaviour.ListSlot(Kind) = write;
                items[write++] = behaviour;
            }
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
