using Engine.Ui;
using Engine.Ui.Widgets;

/// <summary>Copies the scroll position of the scroll view on its object to another one, when an event set on its template asks.</summary>
public class RelevanceScrollRect : UIBehaviour
{
    /// <summary>The scroll view that follows.</summary>
    public ScrollRect? scrollRectTarget;

    private ScrollRect? scrollRect;

    public void SetTargetScrollRect()
    {
        if (scrollRect == null || scrollRectTarget == null || scrollRectTarget.IsDestroyed)
        {
            return;
        }

        scrollRectTarget.HorizontalNormalizedPosition = scrollRect.HorizontalNormalizedPosition;
        scrollRectTarget.VerticalNormalizedPosition = scrollRect.VerticalNormalizedPosition;
    }

    protected override void Awake() => scrollRect = SceneObject.GetComponent<ScrollRect>();
}
