/*
 * Checks that hiding moves an object tree to the hide layer and that restoring gives each object
 * its former layer. The setter remembers whether it is hidden, so the tests change a layer by hand
 * between calls to see whether a repeated call does anything.
 */
using Engine.Core;

namespace Client.Tests.UI.Effects;

[Collection(PlayerWorldCollection.Name)]
public sealed class LayerSetterTests : HeadlessWorld
{
    [Fact]
    public void HideAndRestoreActOnceAndGiveEachActiveObjectItsOwnLayerBack()
    {
        var root = new SceneObject("root");
        var ui = Child(root, "ui", 5);
        var water = Child(ui, "water", 4);
        var inactive = Child(root, "inactive", 1);
        inactive.SetActive(false);
        var setter = LayerSetter.Add(root);
        Assert.Same(setter, LayerSetter.Add(root));

        setter.Hide();
        // The inactive child keeps layer 1, as only active objects are moved to 8.
        Assert.Equal([8, 8, 8, 1], Layers(root, ui, water, inactive));

        // A marker: a second `Hide` that did any work would overwrite this 3. It isn't recorded
        // either, since `Restore` brings back 0.
        root.Layer = 3;
        setter.Hide();
        Assert.Equal(3, root.Layer);

        setter.Restore();
        Assert.Equal([0, 5, 4, 1], Layers(root, ui, water, inactive));

        ui.Layer = 2;
        setter.Restore();
        Assert.Equal(2, ui.Layer);
    }

    [Fact]
    public void AnObjectDestroyedDuringAHideIsSkipped()
    {
        var root = new SceneObject("root");
        var doomed = Child(root, "doomed", 0);
        var setter = LayerSetter.Add(root);
        setter.Hide();
        SceneObject.Destroy(doomed);
        // Lets the destruction take effect, so `Restore` meets a recorded object that is gone.
        Frame();

        setter.Restore();

        Assert.Equal(0, root.Layer);
    }

    private static SceneObject Child(SceneObject parent, string name, int layer)
    {
        var child = new SceneObject(name) { Layer = layer };
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static int[] Layers(params SceneObject[] objects) => [.. objects.Select(o => o.Layer)];
}
