/*
 * Gives one shared instance per script module, so states that open the same module use the same
 * object. The sproto.core and lpeg entries only list function names, each of which fails when
 * called.
 */
namespace Scripting.Modules;

/// <summary>The host's script modules, for <see cref="LuaState.OpenLibs"/>.</summary>
public static class ScriptModules
{
    public static ScriptModule SprotoCore { get; } = new NotProvidedModule("sproto.core",
        "newproto", "deleteproto", "dumpproto", "querytype", "decode", "encode", "pack", "unpack", "protocol", "loadproto", "saveproto", "default");

    public static ScriptModule Lpeg { get; } = new NotProvidedModule("lpeg",
        "match", "type", "version", "setmaxstack", "P", "S", "R", "V", "C", "Carg", "Cb", "Cc", "Cf", "Cg", "Cmt", "Cp", "Cs", "Ct", "B", "locale", "utfR");

    public static ScriptModule Bit { get; } = new BitModule();

    public static ScriptModule SocketCore { get; } = new SocketCoreModule();

    /// <summary>
    /// Read through to CjsonModule, which holds both variants.
    /// </summary>
    public static ScriptModule Cjson => CjsonModule.Raising;

    public static ScriptModule CjsonSafe => CjsonModule.Safe;
}
