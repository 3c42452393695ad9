using System.Globalization;
using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using Assets.Scripts.Tool;
using Engine.Core;

namespace ClientHost;

/// <summary>The script utilities for values, time, digests, files, reachability and logging.</summary>
public static partial class Util
{
    public static bool isDebug;

    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    /// <summary>The value as a float rounded to two decimals, halves to the even digit.</summary>
    public static float Float(object o) => MathF.Round(Convert.ToSingle(o, CultureInfo.InvariantCulture), 2);

    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>A random integer from min up to but excluding max (min itself when the range is empty).</summary>
    public static int Random(int min, int max) => max <= min ? min : System.Random.Shared.Next(min, max);

    /// <summary>A random float from min to max, both included.</summary>
    public static float Random(float min, float max) => min + ((max - min) * (float)(System.Random.Shared.Next(0, int.MaxValue) / (double)(int.MaxValue - 1)));

    /// <summary>The text after its last "_".</summary>
    public static string Uid(string uid)
    {
        var position = uid.LastIndexOf('_');
        return position < 0 ? uid : uid[(position + 1)..];
    }

    public static long GetTime() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <exception cref="InvalidOperationException">The file cannot be read: "md5file() fail, error:" and the cause.</exception>
    public static string md5file(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("md5file() fail, error:" + e.Message, e);
        }
    }

    public static void SetDebug(bool isDebug) => Util.isDebug = isDebug;

    public static string GetFileText(string path) => File.ReadAllText(path);

    /// <summary>The packaged content folder as a file address.</summary>
    public static string GetRelativePath() => AppInfo.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer
        ? "file:///" + AppInfo.PersistentDataPath + "/"
        : "file://" + AppInfo.StreamingAssetsPath + "/";

    /// <summary>Whether some network interface other than loopback is up.</summary>
    public static bool NetAvailable => UpInterfaces().Any();

    /// <summary>Whether a local-area interface (wired or wireless) is up.</summary>
    public static bool IsWifi => UpInterfaces().Any(i => i.NetworkInterfaceType is NetworkInterfaceType.Ethernet or NetworkInterfaceType.Wireless80211
        or NetworkInterfaceType.GigabitEthernet or NetworkInterfaceType.FastEthernetT or NetworkInterfaceType.FastEthernetFx);

    public static void Log(string str) => RyvDebug.Log(str);

    public static void LogWarning(string str) => RyvDebug.LogWarning(str);

    public static void LogError(string str) => RyvDebug.LogError(str);

    /// <summary>The editor's debug break: a player has no editor to pause.</summary>
    public static void PauseEditor()
    {
    }

    /// <summary>Outside the editor the packaged files need no check.</summary>
    public static int CheckRuntimeFile() => 0;

    public static bool CheckEnvironment() => true;

    /// <summary>A full managed collection, then the script state's when the scripts' manager is registered.</summary>
    public static void ClearMemory()
    {
        GC.Collect();
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.LuaGC();
    }

    public static float[]? NewFloatArray(int count)
    {
        if (count > 0)
        {
            return new float[count];
        }

        RyvDebug.LogError("获取" + HostLogTag.Text + " float数组错误,count <= 0!");
        return null;
    }

    public static byte[]? NewByteArray(int count)
    {
        if (count > 0)
        {
            return new byte[count];
        }

        RyvDebug.LogError("获取" + HostLogTag.Text + " byte数组错误,count <= 0!");
        return null;
    }

    /// <summary>Copies the first <paramref name="length"/> values; a missing or short array is logged and nothing is copied.</summary>
    public static void UpdateFloatArray(float[]? dest, float[]? src, int length)
    {
        if (dest == null || src == null || length < 0 || dest.Length < length || src.Length < length)
        {
            RyvDebug.LogError(string.Format(CultureInfo.InvariantCulture, "UpdateFloatArray, (dest.Length={0} or src.Length={1}) < {2}", dest?.Length ?? 0, src?.Length ?? 0, length));
            return;
        }

        Array.Copy(src, dest, length);
    }

    /// <summary>An editor-only loader: players have none.</summary>
    public static object? LoadAssetAtPathEdit(string path, Type type) => null;

    public static object[]? LoadAllAssetsAtPathEdit(string path) => null;

    private static IEnumerable<NetworkInterface> UpInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Where(i => i.OperationalStatus == OperationalStatus.Up && i.NetworkInterfaceType != NetworkInterfaceType.Loopback);
}
