/*
 * Keeps an animator's parameter values and tests transition conditions against them. Calls by name
 * hash the name and go on to the overload that takes a hash, where Find turns the hash and the
 * expected kind into an index into the value arrays. Graph builds the graph on first use and has
 * ResetParameters fill those arrays, so values set earlier are lost once Rebind or a new
 * controller drops the graph. During an update, Holds decides whether a transition is open, and
 * ConsumeTriggers clears the triggers of the one taken.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>The parameters of an animator: read and written by name or by hash; a missing one, or one of another kind, warns and reads as its zero.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// The three arrays run parallel to the graph's parameter list, so one index fits them all; a
    /// parameter uses only the slot of its kind, and triggers share bools.
    /// </summary>
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];

    public int ParameterCount => Graph()?.Parameters.Length ?? 0;

    /// <summary>The parameter at an index of the controller's list; null outside it.</summary>
    public AnimatorControllerParameter? GetParameter(int index) =>
        Graph() is { } g && index >= 0 && index < g.Parameters.Length ? g.Parameters[index] : null;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        // Find must run before the array is touched: it may build the graph, which replaces the
        // arrays.
        if (Find(id, AnimatorControllerParameterType.Float) is var i and >= 0)
        {
            floats[i] = value;
        }
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Find(id, AnimatorControllerParameterType.Float) is var i and >= 0 ? floats[i] : 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        if (Find(id, AnimatorControllerParameterType.Int) is var i and >= 0)
        {
            ints[i] = value;
        }
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => Find(id, AnimatorControllerParameterType.Int) is var i and >= 0 ? ints[i] : 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        if (Find(id, AnimatorControllerParameterType.Bool) is var i and >= 0)
        {
            bools[i] = value;
        }
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>
    /// A trigger's state can't be read here, though it is stored in bools: Find accepts only the
    /// Bool kind and gives -1.
    /// </summary>
    public bool GetBool(int id) => Find(id, AnimatorControllerParameterType.Bool) is var i and >= 0 && bools[i];

    /// <summary>Switches a trigger on until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger) is var i and >= 0)
        {
            bools[i] = true;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger) is var i and >= 0)
        {
            bools[i] = false;
        }
    }

    private void ResetParameters(AnimatorGraph g)
    {
        floats = new float[g.Parameters.Length];
        ints = new int[g.Parameters.Length];
        bools = new bool[g.Parameters.Length];
        for (var i = 0; i < g.Parameters.Length; i++)
        {
            floats[i] = g.Parameters[i].DefaultFloat;
            ints[i] = g.Parameters[i].DefaultInt;
            // A trigger starts off even when its default is true.
            bools[i] = g.Parameters[i].DefaultBool && g.Parameters[i].Type == AnimatorControllerParameterType.Bool;
        }
    }

    /// <summary>
    /// Without a controller this gives -1 silently; an unknown hash or another kind also warns, on
    /// each call.
    /// </summary>
    private int Find(int id, AnimatorControllerParameterType type)
    {
        if (Graph() is not { } g)
        {
            return -1;
        }

        var index = g.FindParameter(id);
        if (index < 0 || g.Parameters[index].Type != type)
        {
            ConsoleLog.Warning("Animator on " + Name + ": no " + type + " parameter with the hash " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return -1;
        }

        return index;
    }

    /// <summary>
    /// All conditions must hold, so a transition with none is open as soon as its exit time allows.
    /// Needs a built graph.
    /// </summary>
    private bool Holds(AnimatorGraph.Transition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            var parameter = condition.Parameter;
            // Every kind is compared as a float, so If also accepts numbers: an int of 3 passes, 0
            // does not.
            var value = graph!.Parameters[parameter].Type switch
            {
                AnimatorControllerParameterType.Float => floats[parameter],
                AnimatorControllerParameterType.Int => ints[parameter],
                _ => bools[parameter] ? 1f : 0f,
            };
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => value == condition.Threshold,
                AnimatorConditionMode.NotEqual => value != condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Called only for the transition taken, so a trigger tested by a closed one stays set. Layers
    /// update in order: once layer 0 uses a trigger, layer 1 finds it off in the same update.
    /// </summary>
    private void ConsumeTriggers(AnimatorGraph.Transition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (graph!.Parameters[condition.Parameter].Type == AnimatorControllerParameterType.Trigger)
            {
                bools[condition.Parameter] = false;
            }
        }
    }
}
