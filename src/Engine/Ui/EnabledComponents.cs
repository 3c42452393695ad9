using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The enabled components of one kind, in the order they were enabled. A fresh start of the player forgets
/// objects without disabling them, so entries whose scene is gone are dropped when the list is read.
/// </summary>
internal sealed class EnabledComponents<T>
    where T : Component
{
    private readonly List<T> items = [];

    /// <summary>The live entries.</summary>
    public List<T> Items
    {
        get
        {
            items.RemoveAll(static c => c.IsDestroyed || c.SceneObject.Scene is not { IsLoaded: true });
            return items;
        }
    }

    public void Add(T component) => items.Add(component);

    public void Remove(T component) => items.Remove(component);
}
