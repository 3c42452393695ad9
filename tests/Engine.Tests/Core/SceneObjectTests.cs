/*
 * Exercises the object tree: finding objects and components, destroying, copying, keeping objects
 * across scene loads and swapping the transform type. The tests build small trees, often with
 * Child, and read results at once, running a frame just where deferred destruction has to take
 * effect. Marker, LayoutTransform and Holder are minimal components; Holder mixes kinds of fields
 * to show which state Instantiate copies.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineWorldCollection.Name)]
public sealed class SceneObjectTests : HeadlessWorld
{
    [Fact]
    public void FindSeesActiveObjectsByNameAndByPathFromARoot()
    {
        var root = new SceneObject("GameRoot");
        var ui = Child(root, "UI");
        var canvas = Child(ui, "Canvas");
        var hidden = Child(canvas, "Hidden");
        hidden.SetActive(false);

        Assert.Same(canvas, SceneObject.Find("GameRoot/UI/Canvas"));
        Assert.Same(canvas, SceneObject.Find("/GameRoot/UI/Canvas"));
        Assert.Same(canvas, SceneObject.Find("Canvas"));
        // A path is matched from a root, and UI is not one; a bare name, as above, matches at any
        // depth.
        Assert.Null(SceneObject.Find("UI/Canvas"));
        Assert.Null(SceneObject.Find("GameRoot/UI/Canvas/Hidden"));
        Assert.Null(SceneObject.Find("Hidden"));
        // Searching from a transform does see the inactive child.
        Assert.Same(hidden, canvas.Transform.Find("Hidden")?.SceneObject);
    }

    [Fact]
    public void ComponentsAreFoundOnSelfChildrenAndParents()
    {
        var root = new SceneObject("Root");
        var child = Child(root, "Child");
        var grandChild = Child(child, "GrandChild");
        var onRoot = root.AddComponent<Marker>();
        var onGrandChild = grandChild.AddComponent<Marker>();
        // GrandChild is now inactive through its parent though its own flag is untouched, so
        // searches without includeInactive pass over its Marker, and the parent search climbs on
        // to Root.
        child.SetActive(false);

        Assert.Same(onGrandChild, grandChild.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Same(onRoot, grandChild.GetComponentInParent<Marker>());
        Assert.Equal([onRoot], root.GetComponentsInChildren<Marker>());
        Assert.Equal([onRoot, onGrandChild], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(onGrandChild, child.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(root.Transform, root.GetComponent<Transform>());
        Assert.Same(onRoot, root.GetComponent("Marker"));
        // The type name is compared with case; the next check shows that a lookup on an object
        // does not reach its parent.
        Assert.Null(root.GetComponent("marker"));
        Assert.Null(child.GetComponent("Marker"));
    }

    [Fact]
    public void DestroyedObjectsLeaveTheHierarchyAndRefuseNewComponents()
    {
        var root = new SceneObject("Root");
        var child = Child(root, "Child");
        var marker = child.AddComponent<Marker>();

        SceneObject.Destroy(marker);
        // Destroy only schedules the removal, which the next frame carries out.
        Assert.False(marker.IsDestroyed);
        Frame();
        Assert.True(marker.IsDestroyed);
        Assert.Null(child.GetComponent<Marker>());

        SceneObject.Destroy(root);
        Frame();
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("Root"));
        Assert.Throws<InvalidOperationException>(() => child.AddComponent<Marker>());
        Assert.Throws<InvalidOperationException>(() => child.Transform.SetParent(null));

        // Destroying a transform on its own ends in a logged error, not an exception.
        SceneObject.DestroyImmediate(new SceneObject("Other").Transform);
        Assert.Contains(Logged, l => l.Type == LogType.Error);
    }

    [Fact]
    public void InstantiateCopiesSavedStateAndPointsInnerReferencesAtTheCopy()
    {
        var template = new SceneObject("Panel");
        template.Layer = 5;
        var label = Child(template, "Label");
        label.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        // The template's Awake runs here, with Count still 0; the copy's Awake sees 7, so
        // Instantiate fills in the state before it calls Awake.
        var holder = template.AddComponent<Holder>();
        holder.Label = label.AddComponent<Marker>();
        // Lies outside the copied tree, so the copy keeps this same reference, while Label is
        // redirected to the copied Marker.
        holder.Outside = new SceneObject("Outside");
        holder.Count = 7;
        holder.Names = ["a", "b"];
        holder.SetHidden(9);
        holder.Transient = 4;
        holder.Enabled = false;

        var copy = SceneObject.Instantiate(template);

        var copied = copy.GetComponent<Holder>()!;
        Assert.Equal("Panel(Clone)", copy.Name);
        Assert.Equal(5, copy.Layer);
        Assert.Same(copy.Transform.Find("Label")!.SceneObject.GetComponent<Marker>(), copied.Label);
        Assert.Same(holder.Outside, copied.Outside);
        Assert.Equal(7, copied.Count);
        Assert.Equal(7, copied.CountSeenInAwake);
        Assert.Equal(["a", "b"], copied.Names);
        // The array is copied too, so a change to one Names does not show in the other.
        Assert.NotSame(holder.Names, copied.Names);
        Assert.Equal(9, copied.Hidden);
        Assert.Equal(0, copied.Transient);
        // SetHidden put 9 into the template's cache, a private field without SerializeField, so an
        // empty list shows that it was not copied.
        Assert.Empty(copied.Cache);
        Assert.False(copied.Enabled);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Find("Label")!.LocalPosition);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsLiveInTheirOwnSceneAndStayFindable()
    {
        var kept = new SceneObject("SysRoot");
        var child = Child(kept, "Reporter");

        SceneObject.DontDestroyOnLoad(kept);
        // The child has a parent, so it must stay under SysRoot, where the path still finds it,
        // and the log must hold a warning.
        SceneObject.DontDestroyOnLoad(child);

        Assert.Equal("DontDestroyOnLoad", kept.Scene!.Name);
        Assert.Same(kept.Scene, child.Scene);
        Assert.Same(child, SceneObject.Find("SysRoot/Reporter"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void TransformTypesReplaceTheTransformAndKeepTheHierarchy()
    {
        var parent = new SceneObject("Parent");
        var child = Child(parent, "Child");
        child.Transform.LocalPosition = new System.Numerics.Vector3(4, 0, 0);

        // Adding a Transform type swaps the object's transform and carries over its parent, its
        // link from the parent and its position.
        var replaced = child.AddComponent<LayoutTransform>();

        Assert.Same(replaced, child.Transform);
        Assert.Same(parent.Transform, replaced.Parent);
        Assert.Same(replaced, parent.Transform.GetChild(0));
        Assert.Equal(new System.Numerics.Vector3(4, 0, 0), replaced.LocalPosition);
        // A second add returns the transform already there.
        Assert.Same(replaced, child.AddComponent<LayoutTransform>());
        replaced.LocalPosition = System.Numerics.Vector3.One;
        // Only the assignment above counts: the swap and the repeated add raised no change
        // callback.
        Assert.Equal(1, replaced.Changes);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// Also looked up by the text "Marker", so renaming the type breaks those lookups.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    private sealed class LayoutTransform : Transform
    {
        public int Changes { get; private set; }

        protected override void OnTransformChanged() => Changes++;
    }

    private sealed class Holder : Behaviour
    {
        public Marker? Label;
        public SceneObject? Outside;
        public string[] Names = [];
        /// <summary>
        /// Opts a public field out of copying, while SerializeField below opts a private one in;
        /// the test sets both to non-zero values to tell them apart.
        /// </summary>
        [NonSerialized]
        public int Transient;
        [SerializeField]
        private int hidden;

        public int Count { get; set; }

        public int CountSeenInAwake { get; private set; }

        public int Hidden => hidden;

        private List<int> cache = [];

        public IReadOnlyList<int> Cache => cache;

        public void SetHidden(int value)
        {
            hidden = value;
            cache = [.. cache, value];
        }

        protected override void Awake() => CountSeenInAwake = Count;
    }
}
