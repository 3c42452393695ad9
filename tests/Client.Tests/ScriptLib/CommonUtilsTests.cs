/*
 * Exercises small helpers that share no state, so each test builds its own objects and can be read
 * alone. Expected results come either as values listed by Results or as host objects fetched with
 * Eval. Refused input is checked through pcall, whose first result false stands for a script
 * error.
 */
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.ScriptLib;

/// <summary>The string, render and hierarchy helpers of the scripts, the UI-type marker and the small data holders.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class CommonUtilsTests : ScriptLibWorld
{
    [Fact]
    public void StringHelpersCountUtf16UnitsAndTakeALengthNotAnEndIndex()
    {
        // Substring takes start 2 and length 3, giving "cde"; an end index of 3 would give "c".
        // The two kanji count one unit each and the emoji two, so the length is 4 and the script
        // subtracts 1. The dot is replaced literally, not as a Lua pattern, and the search
        // respects case.
        Assert.Equal(
            ["cde", 3L, "a-b-c", true, false, "Android"],
            Results("""
                CommonUtils.StringSubStr("abcdef", 2, 3), CommonUtils.StringLength("日本😀") - 1,
                CommonUtils.StringReplace("a.b.c", ".", "-"), CommonUtils.StringContains("abc", "bc"), CommonUtils.StringContains("abc", "B"),
                CommonUtils.GetRuntimePlatform()
                """));
        // Five characters from index 2 run past the end of a three-letter text, which raises an
        // error instead of shortening the result.
        Assert.Equal([false], Results("(pcall(CommonUtils.StringSubStr, 'abc', 2, 5))"));
    }

    /// <summary>
    /// Each text is a function and its arguments for pcall. Indices count from zero, unlike Lua
    /// tables, so 2 is already outside an array of two.
    /// </summary>
    [Theory]
    [InlineData("HostArrays.Ints, { 1, 'x' }")]
    [InlineData("HostArrays.Renderers, { 1 }")]
    [InlineData("HostArrays.Colors, { System.Numerics.Vector4.New(1, 1, 1, 1) }")]
    [InlineData("HostArrays.SetFloat, HostArrays.Floats({ 1, 2 }), 2, 0")]
    [InlineData("HostArrays.SetInt, HostArrays.Ints({ 1 }), -1, 0")]
    public void HostArraysRefuseEntriesOfTheWrongKindAndIndicesOutsideThem(string call) =>
        Assert.Equal([false], Results("(pcall(" + call + "))"));

    [Fact]
    public void TheMarkerGivesItsActiveMeshRenderersTheUiTypeInANewBlock()
    {
        var root = new SceneObject("root");
        root.SetActive(false);
        var own = root.AddComponent<MeshRenderer>();
        var old = new MaterialPropertyBlock();
        // Gone after activation, which shows that the marker's block replaces the old one instead
        // of adding to it.
        old.SetFloat("_Alpha", 0.5f);
        own.SetPropertyBlock(old);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        // An inactive child is neither written to nor listed in mrs, even though its parent
        // becomes active.
        hidden.SetActive(false);
        var hiddenRenderer = hidden.AddComponent<MeshRenderer>();
        root.AddComponent<MatPropertyBlockCtrl>().UITyep = 0;

        // Created on first activation: the field set before then is what it writes.
        root.SetActive(true);

        var block = new MaterialPropertyBlock();
        own.GetPropertyBlock(block);
        // The value written is 0, so HasFloat is checked too: a zero by itself would hardly prove
        // that there is an entry.
        Assert.Equal((true, 0f, false), (block.HasFloat("_UITypeEnabled"), block.GetFloat("_UITypeEnabled"), block.HasFloat("_Alpha")));
        Assert.False(hiddenRenderer.HasPropertyBlock());
        Assert.Equal([own], root.GetComponent<MatPropertyBlockCtrl>()!.mrs);
    }

    [Fact]
    public void TypeWalksCallTheScriptForEachComponentOrItsObjectAndSkipInactiveOnesUnlessAsked()
    {
        var root = new SceneObject("root");
        root.AddComponent<MeshRenderer>();
        var off = new SceneObject("off");
        off.Transform.SetParent(root.Transform);
        off.AddComponent<MeshRenderer>();
        off.SetActive(false);
        Global("root", root.Transform);
        Global("rendererType", typeof(MeshRenderer));
        // The first walk skips the inactive child and notes root, the second includes it and notes
        // root and off, and the third has no root object and notes nothing.
        State.DoString("""
            seen = {}
            local function note(x) seen[#seen + 1] = tostring(x.Name) end
            CommonUtils.DoForAllTypeChildren_O(root, rendererType, false, note)
            CommonUtils.DoForAllTypeChildrenGo_O(root, rendererType, true, note)
            CommonUtils.DoForAllTypeChildren_O(nil, rendererType, true, note)
            seen = table.concat(seen, ",")
            """);

        Assert.Equal(["root,root,off"], Results("seen"));
    }

    [Fact]
    public void ReplacementRendersTakeTheirTagFromTheStringConstantsAndTemporariesCopyTheDescription()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var source = new RenderTexture(new RenderTextureDescriptor(64, 32, RenderTextureFormat.ARGB32, 24, 1));
        Global("cam", camera);
        Global("src", source);
        Global("shader", Shader.Find("Unlit/Color"));
        StringConst.Instance().OnRestart();
        // Add returns a number for the text, and the render call takes that number; the camera
        // must end up with the text itself.
        State.DoString("""
            local tag = StringConst.Instance():Add("RenderType")
            CommonUtils.RenderWithShader(cam, shader, tag)
            temp = CommonUtils.GetTemporary(src)
            """);

        Assert.Equal(("RenderType", "Unlit/Color"), (camera.ReplacementTag, camera.ReplacementShader!.Name));
        var temp = Eval<RenderTexture>("temp");
        Assert.NotSame(source, temp);
        Assert.Equal(source.Descriptor, temp.Descriptor);
        // Add did not return 5 in this test; a number that names no constant is a script error.
        Assert.Equal([false], Results("(pcall(CommonUtils.RenderWithShader, cam, shader, 5))"));
        // The script's temporary texture is not freed by leaving the test, so it is handed back
        // explicitly.
        RenderTexture.ReleaseTemporary(temp);
    }

    [Fact]
    public void LightmapRecordsAreNewAndEmptyAndCommonDataHoldsItsTwoTexts()
    {
        var holder = new SceneObject("holder").AddComponent<CommonData>();
        Global("holder", holder);
        State.DoString("""
            records = LightmapUtils.SetLightmapData(3)
            holder.DataString = "a"
            """);

        var records = Eval<LightmapData[]>("records");
        // Three distinct objects, not one record repeated, so filling one leaves the others empty.
        Assert.Equal(3, records.Distinct().Count());
        Assert.All(records, r => Assert.Null(r.LightmapColor));
        // A text that was never set reads as empty, not null.
        Assert.Equal(("a", string.Empty), (holder.DataString, holder.HideInInspectorDataString));
        Assert.Equal([false], Results("(pcall(LightmapUtils.SetLightmapData, -1))"));
    }
}
