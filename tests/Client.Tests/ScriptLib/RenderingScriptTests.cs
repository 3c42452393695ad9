/*
 * Runs one Lua chunk against the rendering and particle types and checks what it changed, from
 * both the script side and the C# side. The constructor binds and starts a private script state,
 * then builds the effect object that the chunk looks up by name.
 */
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Scripting;

namespace Client.Tests.ScriptLib;

/// <summary>The rendering types as the game scripts reach them, through the real Lua state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class RenderingScriptTests : HeadlessWorld
{
    private readonly LuaState state = new();

    public RenderingScriptTests()
    {
        state.Bind();
        state.Start();
        var effect = new SceneObject("fx_glow_01");
        effect.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Effects/Particle Alpha")) { Name = "glow" };
        effect.AddComponent<ParticleSystem>();
    }

    public override void Dispose()
    {
        // The script state goes first, while the world its scripts refer to still exists.
        state.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ScriptsSetPropertyBlocksMaterialInstancesQueuesAndParticlesByName()
    {
        // Only result is global, because the next chunk has to read it. Booleans pass through
        // tostring since table.concat accepts only strings and numbers.
        state.DoString("""
            local R = Engine.Rendering
            local go = Engine.Core.SceneObject.Find("fx_glow_01")
            local renderer = go:GetComponent("MeshRenderer")
            local alpha = R.Shader.PropertyToID("_Alpha")
            local block = R.MaterialPropertyBlock.New()
            renderer:GetPropertyBlock(block)
            block:SetFloat(alpha, 0.25)
            renderer:SetPropertyBlock(block)
            local read = R.MaterialPropertyBlock.New()
            renderer:GetPropertyBlock(read)
            local material = renderer.Material
            material.RenderQueue = 3501
            local ps = go:GetComponent("ParticleSystem")
            ps.Main.SimulationSpeed = 2
            ps:Stop(true, 1)
            result = table.concat({ read:GetFloat(alpha), material.Name, renderer.SharedMaterial.RenderQueue,
                tostring(material:HasProperty("_MinX")), tostring(R.Shader.Find("Missing") == nil), Engine.Core.LayerMask.NameToLayer("Hide"),
                tostring(ps.IsStopped) }, "|")
            """);

        state.DoString("__value = function() return result end");
        using var value = state.GetFunction("__value")!;
        // Once the script has taken Material, SharedMaterial reports the instance's queue too,
        // hence 3501 in the third place.
        Assert.Equal("0.25|glow (Instance)|3501|true|true|8|true", value.Invoke<string>());
        // Looked up afresh from C#, which proves that writing through ps.Main changed the particle
        // system itself and not a temporary copy.
        Assert.Equal(2f, SceneObject.Find("fx_glow_01")!.GetComponent<ParticleSystem>()!.Main.SimulationSpeed);
    }
}
