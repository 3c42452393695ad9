using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Tells the UI behaviours on an object, or in its whole subtree, of a change: each in turn, and one
/// that throws is logged while the others still hear it.
/// </summary>
internal static class UIBehaviourNotice
{
    // Reused from one notice to the next; a notice sent from inside another finds it taken and uses a list of its own.
    [ThreadStatic]
    private static List<UIBehaviour>? spare;

    public static void Send(SceneObject target, bool withDescendants, Action<UIBehaviour> notify)
    {
        var found = spare ?? [];
        spare = null;
        try
        {
            if (withDescendants)
            {
                target.GetComponentsInChildren(true, found);
            }
            else
            {
                target.GetComponents(found);
            }

            foreach (var behaviour in found)
            {
                try
                {
                    notify(behaviour);
                }
                catch (Exception e)
                {
                    ConsoleLog.Exception(e);
                }
            }
        }
        finally
        {
            found.Clear();
            spare = found;
        }
    }
}
