using Engine.Core;
using Engine.Ui;

/// <summary>
/// Makes a canvas scaler match the screen's height on screens at least as wide (for their height) as its
/// reference resolution, and its width on narrower ones, so the layout is never cut off.
/// </summary>
public class UICanvasScalerAdapter : UIBehaviour
{
    /// <summary>The scaler adapted; the one on the same object when not set.</summary>
    public CanvasScaler? UICanvasScaler;

    public void Init() => UICanvasScaler ??= SceneObject.GetComponent<CanvasScaler>();

    public void SetCanvasScalerAdaptive()
    {
        if (UICanvasScaler is not { IsDestroyed: false } scaler)
        {
            return;
        }

        // A minimised window or an unset reference has no aspect to compare.
        var reference = scaler.ReferenceResolution;
        if (Screen.Height <= 0 || reference.Y <= 0f)
        {
            return;
        }

        var screenAspect = (float)Screen.Width / Screen.Height;
        var match = screenAspect >= reference.X / reference.Y ? 1f : 0f;
        if (scaler.MatchWidthOrHeight != match)
        {
            scaler.MatchWidthOrHeight = match;
        }
    }

    protected override void Start()
    {
        Init();
        SetCanvasScalerAdaptive();
    }
}
