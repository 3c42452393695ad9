using System.Numerics;
using Engine.Ui.Events;
using Scripting;

/// <summary>Turns its object's local Euler angles (in degrees) from <see cref="TweenVectorTo.valueFrom"/> to <see cref="TweenVectorTo.valueTo"/>, raising its update event with each value shown.</summary>
[LuaExport]
public class TweenRotationTo : TweenVectorTo
{
    public OnStart? onStart = new();
    public OnComplete? onComplete = new();
    public OnUpdate? onUpdate = new();

    protected override void Show(Vector3 value) => Transform.LocalEulerAngles = value;

    protected override void Started() => onStart?.Invoke();

    protected override void Updated(Vector3 value) => onUpdate?.Invoke(value);

    protected override void OnTweenComplete() => onComplete?.Invoke();

    public sealed class OnStart : UiEvent
    {
    }

    public sealed class OnComplete : UiEvent
    {
    }

    public sealed class OnUpdate : UiEvent<Vector3>
    {
    }
}
