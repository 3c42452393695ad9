using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The game's stored settings: integers, floats and texts by key, kept in one file in the persistent
/// folder (<see cref="FileName"/>). Changes are written at the end of the frame they were made in,
/// when the game quits, and on <see cref="Save"/>. Only the game's own values live here, so
/// <see cref="DeleteAll"/> erases nothing of the platform layer's.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "StoredSettings.json";

    private static readonly Lock Gate = new();
    private static Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private static string? loadedFrom;
    private static bool changed;
    private static bool lastSaveFailed;

    /// <summary>The file under the current persistent folder.</summary>
    public static string FilePath => Path.Combine(AppInfo.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return Current().TryGetValue(key, out var v) && v.Kind == StoredValueKind.Int ? (int)v.Integer : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0)
    {
        lock (Gate)
        {
            return Current().TryGetValue(key, out var v) && v.Kind == StoredValueKind.Float ? (float)v.Number : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return Current().TryGetValue(key, out var v) && v.Kind == StoredValueKind.String ? v.Text! : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public static void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            return Current().ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            changed |= Current().Remove(key);
        }
    }

    /// <summary>Erases every stored setting of the game.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            var current = Current();
            changed |= current.Count > 0;
            current.Clear();
        }
    }

    /// <summary>Writes the settings to their file now.</summary>
    /// <exception cref="IOException">The persistent folder cannot be written; the message names the file.</exception>
    public static void Save()
    {
        lock (Gate)
        {
            StoredSettingsFile.Write(FilePath, Current());
            changed = false;
            lastSaveFailed = false;
        }
    }

    /// <summary>Reads the file again, dropping changes not yet written.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            loadedFrom = null;
            changed = false;
            Current();
        }
    }

    /// <summary>
    /// Writes pending changes (the frame loop calls this at the end of every frame and at quit). A
    /// failure is logged once and tried again next frame; the values stay in memory meanwhile.
    /// </summary>
    internal static void SaveIfChanged()
    {
        lock (Gate)
        {
            if (!changed)
            {
                return;
            }

            try
            {
                Save();
            }
            catch (IOException e)
            {
                if (!lastSaveFailed)
                {
                    ConsoleLog.Error(e.Message);
                }

                lastSaveFailed = true;
            }
        }
    }

    private static void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var current = Current();
            if (!current.TryGetValue(key, out var old) || old != value)
            {
                current[key] = value;
                changed = true;
            }
        }
    }

    /// <summary>The values of the current persistent folder, read on first use and again when the folder changed.</summary>
    private static Dictionary<string, StoredValue> Current()
    {
        var path = FilePath;
        if (loadedFrom != path)
        {
            if (changed && loadedFrom != null)
            {
                SaveTo(loadedFrom);
            }

            values = StoredSettingsFile.Read(path);
            loadedFrom = path;
            changed = false;
        }

        return values;
    }

    private static void SaveTo(string path)
    {
        try
        {
            StoredSettingsFile.Write(path, values);
        }
        catch (IOException e)
        {
            ConsoleLog.Error(e.Message);
        }
    }
}
