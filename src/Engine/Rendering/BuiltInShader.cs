namespace Engine.Rendering;

/// <summary>The programs the backend draws with; every registered shader names one.</summary>
public enum BuiltInShader
{
    /// <summary>Colour times texture, lit by the first directional light.</summary>
    Lit,

    /// <summary>Colour times texture, no lighting; also the rectangle clip, gradient mask, tint and "_Alpha".</summary>
    Unlit,

    /// <summary>A copy of the source texture.</summary>
    Copy,

    /// <summary>The source with its colour inverted.</summary>
    Invert,

    /// <summary>The source blurred away from the centre.</summary>
    RadialBlur,
}
