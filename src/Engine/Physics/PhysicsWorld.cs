namespace Engine.Physics;

/// <summary>
/// The colliders taking part in queries and their broad phase. Colliders report moves as their
/// transforms change; the world boxes are brought up to date lazily, before the next query.
/// Main thread only.
/// </summary>
internal static class PhysicsWorld
{
    private static readonly List<Collider> Colliders = [];
    private static readonly List<Collider> Moved = [];
    private static readonly BoundingVolumeTree TreeInstance = new();
    private static bool needsRebuild;
    private static int refitsSinceBuild;

    public static BoundingVolumeTree Tree => TreeInstance;

    public static int Count => Colliders.Count;

    public static void Add(Collider collider)
    {
        if (collider.Slot >= 0)
        {
            return;
        }

        collider.Slot = Colliders.Count;
        Colliders.Add(collider);
        needsRebuild = true;
        MarkMoved(collider);
    }

    public static void Remove(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0)
        {
            return;
        }

        var last = Colliders[^1];
        Colliders[slot] = last;
        last.Slot = slot;
        Colliders.RemoveAt(Colliders.Count - 1);
        collider.Slot = -1;
        needsRebuild = true;
    }

    public static void MarkMoved(Collider collider)
    {
        if (!collider.IsMoved)
        {
            collider.IsMoved = true;
            Moved.Add(collider);
        }
    }

    public static Collider At(int slot) => Colliders[slot];

    /// <summary>Brings every moved collider's world shape and the tree up to date.</summary>
    public static void Synchronize()
    {
        if (Moved.Count == 0 && !needsRebuild)
        {
            return;
        }

        foreach (var collider in Moved)
        {
            collider.IsMoved = false;
            if (collider.Slot >= 0)
            {
                collider.RefreshWorld();
                if (!needsRebuild)
                {
                    TreeInstance.Refit(collider);
                    refitsSinceBuild++;
                }
            }
        }

        Moved.Clear();

        // Refits keep the tree correct but loosen it; rebuild once as many moves as colliders have piled up.
        if (needsRebuild || refitsSinceBuild > Colliders.Count)
        {
            TreeInstance.Build(Colliders);
            needsRebuild = false;
            refitsSinceBuild = 0;
        }
    }

    /// <summary>Forgets every collider (a fresh start of the player).</summary>
    public static void Reset()
    {
        foreach (var collider in Colliders)
        {
            collider.Slot = -1;
        }

        foreach (var collider in Moved)
        {
            collider.IsMoved = false;
        }

        Colliders.Clear();
        Moved.Clear();
        needsRebuild = true;
        refitsSinceBuild = 0;
    }
}
