using System.Collections;
using System.Reflection;

namespace Engine.Core;

public abstract partial class Behaviour
{
    private List<(string Method, Routine Routine)>? invocations;

    /// <summary>Calls a parameterless method of this behaviour by name after the given game seconds (next frame for 0).</summary>
    public void Invoke(string methodName, float time) => StartInvocation(methodName, time, null);

    /// <summary>Calls a parameterless method by name after the given game seconds, then every repeatRate seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The repeat rate is not above 0.</exception>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(repeatRate);
        StartInvocation(methodName, time, repeatRate);
    }

    /// <summary>Cancels every pending invocation of this behaviour.</summary>
    public void CancelInvoke() => CancelInvoke(null);

    /// <summary>Cancels the pending invocations of the method (all of them for null).</summary>
    public void CancelInvoke(string? methodName)
    {
        if (invocations == null)
        {
            return;
        }

        foreach (var (method, routine) in invocations)
        {
            if (methodName == null || method == methodName)
            {
                StopRoutine(routine);
            }
        }

        invocations.RemoveAll(i => i.Routine.IsDone);
    }

    public bool IsInvoking() => IsInvoking(null);

    /// <summary>Whether an invocation of the method (of any method for null) is pending.</summary>
    public bool IsInvoking(string? methodName) =>
        invocations != null && invocations.Exists(i => !i.Routine.IsDone && (methodName == null || i.Method == methodName));

    private void StartInvocation(string methodName, float time, float? repeatRate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void))
        {
            ConsoleLog.Error("Trying to invoke method " + GetType().Name + "." + methodName + " which does not exist or takes arguments");
            return;
        }

        invocations ??= [];
        invocations.RemoveAll(i => i.Routine.IsDone);
        invocations.Add((methodName, StartRoutine(Invocation(method.CreateDelegate<Action>(this), time, repeatRate))));
    }

    private static IEnumerator Invocation(Action call, float time, float? repeatRate)
    {
        // Calls keep to a fixed schedule (first + n * rate) so repeats do not drift with frame lengths.
        var due = new GameTimeReached(Time.GameTimeAsDouble + Math.Max(0, time));
        yield return due;
        while (true)
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }

            if (repeatRate is not { } rate)
            {
                yield break;
            }

            due.Target += rate;
            yield return due;
        }
    }

    /// <summary>Waits until game time reaches a target, allowing for the rounding of float rates.</summary>
    private sealed class GameTimeReached(double target) : CustomYieldInstruction
    {
        public double Target { get; set; } = target;

        public override bool KeepWaiting => Time.GameTimeAsDouble < Target - 1e-5;
    }
}
