using Client.Tests.Host.Scripts;
using Scripting;

namespace Client.Tests.Host.Components;

/// <summary>
/// A started script state whose module "Probe" writes down every call they get: the function
/// name and its arguments, tables by their tag and host objects by their text form. A function named in
/// the global "absent" is missing, one named in "failing" raises after it is recorded.
/// </summary>
public abstract class ScriptBoundWorld : ScriptHostWorld
{
    private const string Recorder = """
        seen, absent, failing = {}, {}, {}
        local function describe(v)
          if type(v) == "table" then return "{" .. tostring(v.tag) .. "}" end
          return tostring(v)
        end
        local function recorder(module)
          return setmetatable({}, { __index = function(_, name)
            if absent[name] then return nil end
            return function(...)
              local parts = { name }
              for i = 1, select("#", ...) do parts[#parts + 1] = describe((select(i, ...))) end
              seen[#seen + 1] = table.concat(parts, " ")
              if failing[name] then error("broken " .. name) end
            end
          end })
        end
        Probe = recorder("Probe")
        names = function(...) return { ... } end
        """;

    protected ScriptBoundWorld()
    {
        PackScripts(new Dictionary<string, string> { ["Main.lua"] = "function Main() end", ["Logic/Probe.lua"] = Recorder });
        StartScripts();
    }

    protected LuaState State => Manager.State!;

    /// <summary>Starts the state from the bundles and loads the recording module.</summary>
    protected static void StartScripts()
    {
        Manager.InitStart();
        Manager.DoFile("Logic/Probe");
    }

    protected void Lua(string chunk) => State.DoString(chunk);

    protected void Global(string name, object? value) => State.GetTable("_G")![name] = value;

    /// <summary>The calls recorded since the last read, then forgotten.</summary>
    protected string[] TakeSeen()
    {
        var seen = State.GetTable("seen")!;
        var calls = Enumerable.Range(1, (int)seen.Length).Select(i => (string)seen[i]!).ToArray();
        State.DoString("seen = {}");
        return calls;
    }
}
