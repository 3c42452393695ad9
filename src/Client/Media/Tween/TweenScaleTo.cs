using System.Numerics;
using Engine.Ui.Events;
using Scripting;

/// <summary>Scales its object's local scale from <see cref="TweenVectorTo.valueFrom"/> to <see cref="TweenVectorTo.valueTo"/>; it has no update event.</summary>
[LuaExport]
public class TweenScaleTo : TweenVectorTo
{
    public OnStart? onStart = new();
    public OnComplete? onComplete = new();

    protected override void Show(Vector3 value) => Transform.LocalScale = value;

    protected override void Started() => onStart?.Invoke();

    protected override void OnTweenComplete() => onComplete?.Invoke();

    public sealed class OnStart : UiEvent
    {
    }

    public sealed class OnComplete : UiEvent
    {
    }
}
