using Engine.Ui;
using Scripting;

/// <summary>Holds the key of a text for the scripts, which look the text up by it.</summary>
[LuaExport]
public class UITextKey : UIBehaviour
{
    public string textKey = string.Empty;

    public string GetTextKey() => textKey;
}
