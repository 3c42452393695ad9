namespace Engine.Core;

/// <summary>A setting that is not declared, or whose value its declaration does not accept. The message names the key, never the value.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string key, string message)
        : base(message)
    {
        Key = key;
    }

    /// <summary>The key at fault.</summary>
    public string Key { get; }
}
