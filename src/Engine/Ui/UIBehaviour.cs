using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The base of UI components: a behaviour that also hears when its rect changes size, when the canvas
/// groups above it change, and when its object moves to another parent.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The rect transform of the object, or null on an object laid out as a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True while the component is enabled on an active object.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;

    /// <summary>Called after the object's rect changed size.</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>Called after the alpha or switches of a canvas group on this object or above it changed.</summary>
    protected internal virtual void OnCanvasGroupChanged()
    {
    }

    /// <summary>Called after the object's parent changed.</summary>
    protected internal virtual void OnTransformParentChanged()
    {
    }
}
