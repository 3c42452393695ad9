using Engine.Core;

public partial class UINodeBinder
{
    /// <summary>One keyed component of the editor list.</summary>
    public struct PrefabData
    {
        public string key;
        public Component? mono;
    }
}
