using Engine.Core;
using Engine.Platform;
using Scripting;

/// <summary>
/// The bridge to the platform layer: calls its methods by name with one text, notes the four kinds of
/// message that report the SDK's state, and hands every message to <c>LuaSDKManager.OnMessage</c> on
/// the main thread once the scripts switch delivery on. It is a component of a scene object the scene
/// provides; the platform layer's messages reach it while it lives. Everything else is static.
/// </summary>
[LuaExport]
public partial class SDKManager : Behaviour
{
    public const string SDK_INIT_SUCCESS = "SDK_INIT_SUCCESS";
    public const string SDK_INIT_FAIL = "SDK_INIT_FAIL";
    public const string SDK_REMOVE_SPLASH = "SDK_REMOVE_SPLASH";
    public const string SDK_AGREE_PRIVACY = "SDK_AGREE_PRIVACY";
    public const string LuaSDKManagerString = "LuaSDKManager";
    public const string OnMessageString = "OnMessage";

    /// <summary>Whether the platform SDK login is in use; desktop and iPhone players read it from the configuration.</summary>
    public static bool isSDKEnable = true;

    /// <summary>While true, queued messages are handed to the scripts every frame; only the scripts set it.</summary>
    public static bool EnableSendMessageToLua;

    protected override void Awake()
    {
        ReadSDKSwitch();
        PlatformLayer.Current.SetMessageReceiver(OnMessage);
    }

    protected override void Update() => DeliverQueuedMessages();

    protected override void OnDestroy() => PlatformLayer.Current.SetMessageReceiver(null);

    public static void CallFunction(string methodName, string data) => PlatformLayer.Current.Call(methodName, data);

    public static bool CallFunctionBool(string methodName, string data) => PlatformLayer.Current.Call<bool>(methodName, data);

    public static string CallFunctionString(string methodName, string data) => PlatformLayer.Current.Call<string>(methodName, data);

    public static int CallFunctionInt(string methodName, string data) => PlatformLayer.Current.Call<int>(methodName, data);

    public static long CallFunctionLong(string methodName, string data) => PlatformLayer.Current.Call<long>(methodName, data);
}
