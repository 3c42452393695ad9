/*
 * Exercises the asset library, the mixer manager, the bone and skin data holders and the map area.
 * All but the map area test share one path: build scene objects in C#, publish one with Global,
 * run a Lua chunk with State.DoString, then read its results with Eval. The order matters, because
 * the chunk can only see globals published before it runs, and Eval can only see variables the
 * chunk left global. The map area test calls its component directly from C#.
 */
using Assets.Scripts.framework.Res.Lib;
using Client.Tests.ScriptLib;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Media.Registries;

/// <summary>The asset and mixer registries and the scene data holders as the scripts read them.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class RegistryScriptTests : ScriptLibWorld
{
    [Fact]
    public void AssetsAreFoundByNameAndKeyAndTheLaterOfOneNameWins()
    {
        // This object is destroyed only after it has been put into the array, so the library holds
        // a reference that is not null but whose object is gone. The lookup of "gone" must then
        // give nil, just as for an unknown key.
        var gone = new SceneObject("gone");
        var early = new Material(Shader.Find("Effects/Particle Alpha")) { Name = "glow" };
        var late = new Material(Shader.Find("Effects/Particle Alpha")) { Name = "glow" };
        var lib = new SceneObject("Lib").AddComponent<AssetObjectLib>();
        // The two "glow" materials sit at indexes 0 and 3 with a null and a destroyed entry
        // between them, so building the lookup has to get past both before the later material can
        // win.
        lib.assets = [early, null, gone, late, new SceneObject("hero")];
        SceneObject.DestroyImmediate(gone);
        // The key is made before the chunk because its value is written into the Lua source as a
        // literal, through the double braces of the raw string.
        var key = LuaStrKeyMgr.createStrCache("hero");
        Global("lib", lib);
        // Two kinds of bad key are told apart: -1 quietly gives nil, while 1000000 raises. The
        // pcall takes the method with a dot, so lib is passed explicitly as its self argument.
        State.DoString($$"""
            glow = lib:GetAsset("glow")
            hero = lib:GetAssetByIndex({{key}}).Name
            none = lib:GetAsset("gone") == nil and lib:GetAssetByIndex(-1) == nil
            ok, err = pcall(lib.GetAssetByIndex, lib, 1000000)
            """);

        Assert.Same(late, Eval<object>("glow"));
        Assert.Equal("hero", Eval<string>("hero"));
        Assert.True(Eval<bool>("none"));
        Assert.False(Eval<bool>("ok"));
    }

    [Fact]
    public void ATemplateFillsTheLibraryWithObjectsComponentsAndMaterials()
    {
        // The template names its components by type name only, so the assemblies holding
        // AssetObjectLib and Light are registered before the file is loaded.
        Engine.Scenes.ComponentRegistry.RegisterAll(typeof(AssetObjectLib).Assembly);
        Engine.Scenes.ComponentRegistry.RegisterAll(typeof(Light).Assembly);
        var file = Path.Combine(TemporaryFolder(), "Library.json");
        // Each entry shows one form an asset may take: a path alone gives the scene object, a path
        // with a component gives that component of the object, and a name with a shader gives a
        // new material.
        File.WriteAllText(file, """
            {
              "name": "Library",
              "components": [{ "type": "AssetObjectLib", "fields": { "assets": [
                { "ref": "Library/Door" },
                { "ref": "Library/Lamp", "component": "Light" },
                { "name": "Glow", "shader": "Effects/Particle Alpha" }
              ] } }],
              "children": [{ "name": "Door" }, { "name": "Lamp", "components": [{ "type": "Light" }] }]
            }
            """);
        var library = SceneObject.Instantiate(Engine.Scenes.ObjectTemplates.LoadFromFile(file));
        Global("lib", library.GetComponent<AssetObjectLib>());
        State.DoString("""
            door = lib:GetAsset("Door").Transform.Parent.SceneObject.Name
            lamp = lib:GetAsset("Lamp")
            glow = lib:GetAsset("Glow").Shader.Name
            """);

        // The door's parent is the clone, which shows that the references were resolved inside the
        // instantiated copy.
        Assert.Equal("Library(Clone)", Eval<string>("door"));
        Assert.IsType<Light>(Eval<object>("lamp"));
        Assert.Equal("Effects/Particle Alpha", Eval<string>("glow"));
        // A bare number is none of the accepted forms. The error comes from LoadFromFile itself,
        // before anything is instantiated.
        var bad = Path.Combine(TemporaryFolder(), "Bad.json");
        File.WriteAllText(bad, """{ "name": "Bad", "components": [{ "type": "AssetObjectLib", "fields": { "assets": [42] } }] }""");
        var error = Assert.Throws<Engine.Scenes.SceneFileException>(() => Engine.Scenes.ObjectTemplates.LoadFromFile(bad));
        Assert.Contains("an asset is a reference", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheCurrentManagerGivesEachMixersMasterGroupAndBadIndexesRaise()
    {
        var music = new AudioMixer("Music");
        var voice = music.AddGroup("Voice");
        var manager = new SceneObject("Mixers").AddComponent<AudioMixerManager>();
        // Index 0 holds a mixer, index 1 is in range but null, and index 2 lies past the end. The
        // script expects the last two to raise alike.
        manager.audioMixers = [music, null];
        Global("manager", manager);
        // The manager is compared while it is current and then cleared with nil, which also keeps
        // it from staying current after this test.
        State.DoString("""
            AudioMixerManager.SetManager(manager)
            current = AudioMixerManager.GetManager() == manager
            group = AudioMixerManager.GetManager():GetMixerGroup(0)
            okMissing = pcall(manager.GetMixer, manager, 1)
            okOutside = pcall(manager.GetMixerGroup, manager, 2)
            AudioMixerManager.SetManager(nil)
            cleared = AudioMixerManager.GetManager() == nil
            """);

        Assert.True(Eval<bool>("current and cleared"));
        Assert.Same(music.Master, Eval<object>("group"));
        Assert.False(Eval<bool>("okMissing or okOutside"));
        // Searching for "Master" returns the added Voice group as well, after the master group
        // itself.
        Assert.Equal([music.Master, voice], music.FindMatchingGroups("Master"));
        music.ExposeParameter("MusicVolume", -10);
        // SetFloat reports success only for an exposed parameter: MusicVolume goes from -10 to -3,
        // while the unknown name below returns false.
        Assert.True(music.SetFloat("MusicVolume", -3) && music.GetFloat("MusicVolume", out var volume) && volume == -3);
        Assert.False(music.SetFloat("Unknown", 1));
    }

    [Fact]
    public void DataHoldersCarryTheirValuesToTheScripts()
    {
        var body = new SceneObject("Body");
        var skin = body.AddComponent<SkinnedMeshRendererData>();
        skin.RootBonePath = "Hips";
        var bones = body.AddComponent<DynamicBoneData>();
        bones.DynamicBoneIds = [7, 9];
        // Only the object is published, so the script has to fetch both components by their type
        // names.
        Global("body", body);
        State.DoString("""
            root = body:GetComponent("SkinnedMeshRendererData").RootBonePath
            ids = body:GetComponent("DynamicBoneData").DynamicBoneIds
            """);

        Assert.Equal("Hips", Eval<string>("root"));
        // Assert.Same requires the very collection held by the component, so a copy with equal
        // numbers would fail.
        Assert.Same(bones.DynamicBoneIds, Eval<object>("ids"));
    }

    [Fact]
    public void MapAreaMakesListsAndClearsBoxesUnderTheNumberedRoots()
    {
        var area = new SceneObject("Area").AddComponent<MapArea>();
        area.boxRoot = new SceneObject("Boxes").Transform;
        // The child's name, "1", is what ties it to the first argument of CreateBoxObj.
        new SceneObject("1").Transform.SetParent(area.boxRoot);
        area.boxs = [new SceneObject("Crate")];

        // The arguments after the number are x, z, width and depth: 2, 3, 4, 5 become position (2,
        // 60, 3) and scale (4, 50, 5), with heights 60 and 50 supplied by the method.
        var box = area.CreateBoxObj(1, 2, 3, 4, 5);
        var loose = area.CreateBoxObj(1, 0, 0, 1, 1);
        // Renaming the root leaves no child called "1". Number 1 is still accepted, but the box
        // created further down ends up without a parent.
        area.boxRoot.GetChild(0).SceneObject.Name = "x";

        Assert.Equal(new System.Numerics.Vector3(2, 60, 3), box.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(4, 50, 5), box.Transform.LocalScale);
        Assert.Equal([box, loose], area.GetBoxList());
        // Numbers count from 1 and boxs has one entry, so 0 and 2 fall just outside the range on
        // either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => area.CreateBoxObj(0, 0, 0, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => area.CreateBoxObj(2, 0, 0, 1, 1));
        Assert.Null(area.CreateBoxObj(1, 0, 0, 1, 1).Transform.Parent);
        area.ClearBox();
        Assert.True(box.IsDestroyed && loose.IsDestroyed);
    }
}
