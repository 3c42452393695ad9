using Engine.Core;
using Engine.Ui;
using Scripting;

/// <summary>Holds a safe area (x, y, width, height) that the scripts read and write; it does nothing itself.</summary>
[LuaExport]
public class UISimulativeSafeArea : UIBehaviour
{
    public Rect SafeArea;
}
