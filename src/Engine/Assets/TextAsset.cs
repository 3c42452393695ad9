using System.Text;

namespace Engine.Assets;

/// <summary>An asset of raw bytes (scripts, configuration, data), readable as UTF-8 text.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => Encoding.UTF8.GetString(Bytes);

    public override string ToString() => Name;
}
