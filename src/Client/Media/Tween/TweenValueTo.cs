using Engine.Ui.Events;
using Scripting;

/// <summary>Runs a bare number from <see cref="valueFrom"/> to <see cref="valueTo"/> and hands each value to its update event.</summary>
[LuaExport]
public class TweenValueTo : TweenEditor
{
    public float valueFrom;
    public float valueTo = 1f;
    public OnStart? onStart = new();
    public OnUpdate? onUpdate = new();
    public OnComplete? onComplete = new();

    public override void TweenPlay() => Launch(valueFrom, valueTo);

    protected override void OnTweenStart()
    {
        onStart?.Invoke();
        onUpdate?.Invoke(valueFrom);
    }

    protected override void OnTweenUpdate(float value) => onUpdate?.Invoke(value);

    protected override void OnTweenComplete() => onComplete?.Invoke();

    public sealed class OnStart : UiEvent
    {
    }

    public sealed class OnUpdate : UiEvent<float>
    {
    }

    public sealed class OnComplete : UiEvent
    {
    }
}
