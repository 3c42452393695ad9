using System.Numerics;
using Engine.Core;
using Engine.Packages.Tweening;
using Engine.Ui.Events;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>
/// Scales a button down while it is pressed and back up when released, through a scale tween. It scales
/// only while its button exists, is enabled and is interactable, as last checked at creation or at
/// <see cref="Refresh"/>.
/// </summary>
[LuaExport]
public class UIScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Button? btn;

    /// <summary>Seconds each scale takes.</summary>
    public float tweenTime;

    public Vector3 downScale = new(0.9f, 0.9f, 0.9f);

    public Vector3 upScale = Vector3.One;

    /// <summary>Scaling is on.</summary>
    public bool _isEnable;

    private Tween? scaling;

    /// <summary>Checks again whether the button can be pressed.</summary>
    public void Refresh() => _isEnable = btn is { IsDestroyed: false, Enabled: true, Interactable: true };

    public void OnPointerDown(PointerEventData eventData) => ScaleTo(downScale);

    public void OnPointerUp(PointerEventData eventData) => ScaleTo(upScale);

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        Refresh();
    }

    // A press and a release in quick succession: the newer scale takes over from the older.
    private void ScaleTo(Vector3 scale)
    {
        if (!_isEnable)
        {
            return;
        }

        scaling?.Kill();
        scaling = Transform.ScaleTo(scale, tweenTime);
    }
}
