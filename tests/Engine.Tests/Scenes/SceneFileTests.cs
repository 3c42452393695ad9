/*
 * Tests the path from JSON text to live objects: scene files through SceneManager, templates
 * through ObjectTemplates and Resources, and type names through ComponentRegistry. Settled is the
 * probe component; it has a field or property for each kind of value the loader converts and
 * records what it saw in Awake, which proves the order of filling and waking. Scene files are
 * written to a temporary folder per test, and the component types must be registered before any
 * load. Faulty files must raise SceneFileException without disturbing the scene that is running.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

[Collection(EngineWorldCollection.Name)]
public sealed class SceneFileTests : HeadlessWorld
{
    /// <summary>
    /// Settled on GameRoot refers to objects further down its own tree, so references can only be
    /// resolved once the whole tree exists. Any is typed as the base Component, so its reference
    /// also names the component type. In that type name, "+" separates the nested class from the
    /// class around it, as in .NET reflection names.
    /// </summary>
    private const string MainScene = """
        {
          "objects": [
            {
              "name": "GameRoot",
              "position": [1, 2, 3],
              "components": [
                {
                  "type": "Settled",
                  "fields": {
                    "Title": "Morvex",
                    "Count": 3,
                    "Speed": 1.5,
                    "Mode": "Fast",
                    "Offset": [0, 1, 0],
                    "Tags": ["a", "b"],
                    "Levels": [1, 2],
                    "Canvas": { "ref": "GameRoot/UI/Canvas" },
                    "Label": { "ref": "GameRoot/UI/Canvas/Label" },
                    "Any": { "ref": "GameRoot/UI/Canvas/Label", "component": "Engine.Tests.Scenes.SceneFileTests+Label" },
                    "Style": { "Size": 14, "Font": "wqy" }
                  }
                }
              ],
              "children": [
                { "name": "UI", "children": [
                  { "name": "Canvas", "layer": 5, "children": [
                    { "name": "Label", "active": false, "components": [ { "type": "Engine.Tests.Scenes.SceneFileTests+Label", "enabled": false } ] }
                  ] }
                ] }
              ]
            },
            { "name": "SysRoot", "rotation": [0, 90, 0] }
          ]
        }
        """;

    private readonly string folder;

    public SceneFileTests()
    {
        folder = TemporaryFolder();
    }

    /// <summary>
    /// Runs once, before the first test of the class. The registry is shared by the process, so the
    /// two types need registering only here.
    /// </summary>
    static SceneFileTests()
    {
        ComponentRegistry.Register<Settled>();
        ComponentRegistry.Register<Label>();
    }

    public enum Mode
    {
        Slow,
        Fast,
    }

    [Fact]
    public void SceneFileBuildsObjectsWithFieldsSetBeforeTheirCreationStep()
    {
        var scene = SceneManager.LoadScene(Write("Main.json", MainScene));

        // The scene's name is the file name without its extension.
        Assert.Equal("Main", scene.Name);
        Assert.Same(scene, SceneManager.ActiveScene);
        var root = SceneObject.Find("GameRoot")!;
        var settled = root.GetComponent<Settled>()!;
        Assert.Equal(("Morvex", 3, 1.5f, Mode.Fast), (settled.Title, settled.Count, settled.Speed, settled.Mode));
        Assert.Equal(new Vector3(0, 1, 0), settled.Offset);
        Assert.Equal(["a", "b"], settled.Tags);
        Assert.Equal([1, 2], settled.Levels);
        Assert.Same(SceneObject.Find("GameRoot/UI/Canvas"), settled.Canvas);
        // Label's object is inactive, so it is reached through its parent's transform. The file
        // gives no component name for this reference; the type of the property decides which
        // component is taken.
        Assert.Same(settled.Canvas!.Transform.Find("Label")!.SceneObject.GetComponent<Label>(), settled.Label);
        Assert.Same(settled.Label, settled.Any);
        Assert.Equal((14, "wqy"), (settled.Style.Size, settled.Style.Font));
        // Awake copied the title, so a filled value here proves that the fields were set before
        // Awake ran. An empty string would mean the order was reversed.
        Assert.Equal("Morvex", settled.TitleSeenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(5, settled.Canvas.Layer);
        Assert.False(settled.Label!.Enabled);
        Assert.False(settled.Label.SceneObject.ActiveSelf);
        // The angle passes through a rotation and back, so it is compared to three decimals only.
        Assert.Equal(90, SceneObject.Find("SysRoot")!.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void SingleLoadReplacesTheScenesButKeepsObjectsKeptAcrossLoadsAndAdditiveAdds()
    {
        var path = Write("Main.json", MainScene);
        SceneManager.LoadScene(path);
        var kept = SceneObject.Find("SysRoot")!;
        // Moves the object out of the loaded scene, so the next single load destroys GameRoot but
        // leaves this one alive.
        SceneObject.DontDestroyOnLoad(kept);
        var first = SceneObject.Find("GameRoot")!;

        // The same file again, in the default mode, which replaces the loaded scene. It also
        // builds a new SysRoot, so `kept` is checked by reference, not by name.
        SceneManager.LoadScene(path);
        Assert.True(first.IsDestroyed);
        Assert.False(kept.IsDestroyed);

        var extra = SceneManager.LoadScene(Write("Extra.json", """{ "objects": [ { "name": "Arena" } ] }"""), LoadSceneMode.Additive);
        // Main and Extra make 2. The DontDestroyOnLoad scene that holds `kept` is not counted.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.NotNull(SceneObject.Find("GameRoot"));
        Assert.NotNull(SceneObject.Find("Arena"));

        SceneManager.UnloadScene(extra);
        Assert.Null(SceneObject.Find("Arena"));
        Assert.Equal("DontDestroyOnLoad", kept.Scene!.Name);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void TemplateStaysOutsideTheScenesAndEachCopyIsCreatedWhenPlaced()
    {
        var template = ObjectTemplates.LoadFromText("Reporter", Encoding.UTF8.GetBytes("""
            { "name": "Reporter", "components": [ { "type": "Settled", "fields": { "Title": "log", "Canvas": { "ref": "Reporter/Panel" } } } ],
              "children": [ { "name": "Panel" } ] }
            """));

        Assert.Null(template.Scene);
        // The fields are already filled, yet Awake has not run: a template waits until a copy is
        // placed.
        Assert.Null(template.GetComponent<Settled>()!.TitleSeenInAwake);
        var copy = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);

        var settled = copy.GetComponent<Settled>()!;
        Assert.Equal("log", settled.TitleSeenInAwake);
        // The reference was written against the template's Panel, and Instantiate points it at the
        // Panel inside the new copy. Otherwise all copies would share one Panel.
        Assert.Same(copy.Transform.Find("Panel")!.SceneObject, settled.Canvas);
        Assert.NotSame(settled.Canvas, second.GetComponent<Settled>()!.Canvas);
        // Copies get "(Clone)" added to their name. Both copies share it, and the lookup returns
        // the first.
        Assert.Same(copy, SceneObject.Find("Reporter(Clone)"));
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" } """, "", "", "not valid JSON")]
    [InlineData("""{ "things": [] }""", "", "", "\"objects\" array")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Nope" } ] } ] } ] }""", "A/B", "Nope", "unknown component type")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settled", "fields": { "Missing": 1 } } ] } ] }""", "A", "Settled.Missing", "unknown field")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settled", "fields": { "Count": "three" } } ] } ] }""", "A", "Settled.Count", "expected a number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settled", "fields": { "Count": 1.5 } } ] } ] }""", "A", "Settled.Count", "whole number")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settled", "fields": { "Mode": "Medium" } } ] } ] }""", "A", "Settled.Mode", "Slow, Fast")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settled", "fields": { "Canvas": { "ref": "A/Gone" } } } ] } ] }""", "A", "Settled.Canvas", "no object \"A/Gone\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settled", "fields": { "Any": { "ref": "A", "component": "Nope" } } } ] } ] }""", "A", "Settled.Any", "registered Component type")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Settled", "fields": { "Style": { "Weight": 1 } } } ] } ] }""", "A", "Settled.Style.Weight", "unknown field")]
    [InlineData("""{ "objects": [ { "name": "A", "postion": [0, 0, 0] } ] }""", "A", "postion", "unknown key")]
    [InlineData("""{ "objects": [ { "name": "A", "position": [0, 0] } ] }""", "A", "position", "3 numbers")]
    [InlineData("""{ "objects": [ { "components": [] } ] }""", "", "name", "non-empty")]
    public void BadFileNamesTheFileObjectAndFieldAndLeavesTheRunningSceneAlone(string json, string objectPath, string field, string problem)
    {
        SceneManager.LoadScene(Write("Main.json", MainScene));
        var running = SceneObject.Find("GameRoot");
        var bad = Write("Bad.json", json);
        // Loading the main scene has just woken its Settled and raised the counter. Resetting it
        // here means a later count above zero can only come from the bad file.
        Settled.Awakened = 0;

        var error = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene(bad));

        Assert.Equal(bad, error.File);
        Assert.Equal(objectPath, error.ObjectPath);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.Contains(bad, error.Message, StringComparison.Ordinal);
        // The same instance, not a rebuilt one: the bad file was rejected before the running scene
        // was unloaded.
        Assert.Same(running, SceneObject.Find("GameRoot"));
        // No Settled from the bad file reached Awake, even where its object and component type
        // were valid and only a field was wrong.
        Assert.Equal(0, Settled.Awakened);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void RegisteringAnAssemblyMakesItsPublicComponentTypesNameable()
    {
        // Holds only while nothing has registered Recorder earlier, since the registry outlives a
        // single test.
        Assert.False(ComponentRegistry.TryGet("Recorder", out _, out _));

        ComponentRegistry.RegisterAll(typeof(Recorder).Assembly);

        Assert.True(ComponentRegistry.TryGet("Recorder", out var type, out var create));
        Assert.Equal(typeof(Recorder), type);
        // The registry hands out a factory along with the type, and calling it yields an instance
        // of exactly that type.
        Assert.IsType<Recorder>(create());
    }

    [Fact]
    public void MissingSceneFileAndBadResourceNamesGiveClearErrors()
    {
        var missing = Path.Combine(folder, "Missing.json");
        // A missing file surfaces as SceneFileException with the path in the message, so callers
        // handle the same type as for bad content.
        var error = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene(missing));
        Assert.Contains(missing, error.Message, StringComparison.Ordinal);

        // Resource names are resolved against this folder and given without the .json extension.
        Resources.Folder = folder;
        Write("Reporter.json", """{ "name": "Reporter" }""");
        Assert.Equal("Reporter", Resources.LoadTemplate("Reporter")!.Name);
        Assert.Null(Resources.LoadTemplate("Absent"));
        // A name that climbs out of the folder gives null like an absent one, but it is also
        // logged as an error, which the last assertion checks.
        Assert.Null(Resources.LoadTemplate("../Reporter"));
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("../Reporter", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the full path, which the error tests compare with the path in the exception. Writing
    /// the same name twice in a test overwrites the file.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    public sealed class Label : Behaviour
    {
    }

    /// <summary>
    /// A plain class, not a component: it is filled from a nested JSON object, key by key.
    /// </summary>
    public sealed class TextStyle
    {
        public int Size { get; set; }

        public string Font { get; set; } = string.Empty;
    }

    public sealed class Settled : Behaviour
    {
        /// <summary>
        /// Title, Mode, Offset and Canvas are public fields while most of the others are
        /// properties, so the loader is exercised on both kinds.
        /// </summary>
        public string Title = string.Empty;
        public Mode Mode;
        public Vector3 Offset;
        public SceneObject? Canvas;

        /// <summary>
        /// Static, so it keeps counting across tests; set it to zero before relying on its value.
        /// </summary>
        public static int Awakened { get; set; }

        public int Count { get; set; }

        public float Speed { get; set; }

        public string[] Tags { get; set; } = [];

        public List<int> Levels { get; set; } = [];

        public Label? Label { get; set; }

        /// <summary>A field of any component type: the file names which one.</summary>
        public Component? Any { get; set; }

        public TextStyle Style { get; set; } = new();

        /// <summary>
        /// Null means Awake has not run, which differs from the empty string it would hold if Awake
        /// ran before Title was set.
        /// </summary>
        public string? TitleSeenInAwake { get; private set; }

        protected override void Awake()
        {
            Awakened++;
            TitleSeenInAwake = Title;
        }
    }
}
