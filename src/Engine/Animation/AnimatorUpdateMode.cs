namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: a time scale of 0 holds the animator.</summary>
    Normal = 0,

    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime = 2,
}
