/*
 * Resolves a shared controller into the private structure of one animator, all in the constructor.
 * Parameters are hashed first; then each layer builds its states, resolves the transitions of each
 * state and of any state, and picks its starting state. Transitions point to states by index
 * within their own layer, and conditions point to parameters by index within the graph, so the
 * order of those arrays must not change afterwards.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A controller made ready to run for one animator: states, transitions and conditions resolved to
/// indices and hashes once, so updating and querying never look names up or allocate. Faults of the
/// controller (a duplicate state, a transition to a missing state or on a missing parameter, a
/// transition that could never wait) are warned about once here and left out.
/// </summary>
internal sealed class AnimatorGraph
{
    public AnimatorGraph(AnimatorController controller, string owner)
    {
        // Filled before the layers, whose conditions look parameters up through FindParameter.
        // Null entries are dropped, so an index here can differ from that in the controller's
        // list.
        Parameters = [.. controller.Parameters.Where(p => p != null)];
        ParameterHashes = [.. Parameters.Select(p => p.NameHash)];
        Layers = new Layer[controller.Layers.Count];
        for (var i = 0; i < Layers.Length; i++)
        {
            // A null layer becomes an empty one instead of being skipped, so layer indices stay
            // equal to the controller's.
            Layers[i] = new Layer(this, controller.Layers[i] ?? new AnimatorControllerLayer(), i, owner);
        }
    }

    public AnimatorControllerParameter[] Parameters { get; }

    public int[] ParameterHashes { get; }

    public Layer[] Layers { get; }

    /// <summary>
    /// The first match wins, so of two parameters with the same name this finds the earlier; -1
    /// when none matches.
    /// </summary>
    public int FindParameter(int hash)
    {
        for (var i = 0; i < ParameterHashes.Length; i++)
        {
            if (ParameterHashes[i] == hash)
            {
                return i;
            }
        }

        return -1;
    }

    private static void Warn(string owner, string message) => ConsoleLog.Warning("Animator on " + owner + ": " + message);

    internal sealed class Layer
    {
        public Layer(AnimatorGraph graph, AnimatorControllerLayer source, int index, string owner)
        {
            Name = source.Name;
            // The first layer ignores its configured weight. Others are held to 0..1: 2.5 becomes
            // 1, and NaN or infinity becomes 0, since Math.Clamp would let NaN through.
            Weight = index == 0 ? 1f : Math.Clamp(float.IsFinite(source.DefaultWeight) ? source.DefaultWeight : 0f, 0f, 1f);
            var states = new List<State>();
            foreach (var state in source.States)
            {
                if (state == null)
                {
                    continue;
                }

                if (states.Exists(s => s.Source.Name == state.Name))
                {
                    Warn(owner, "layer \"" + Name + "\" has two states named \"" + state.Name + "\"; the first is kept");
                    continue;
                }

                states.Add(new State(state, Name));
            }

            // Set before any transition is resolved: Find searches this array, and a transition
            // may lead to a state listed later.
            States = [.. states];
            for (var i = 0; i < States.Length; i++)
            {
                States[i].Transitions = Resolve(graph, States[i].Source.Transitions, owner, "state \"" + States[i].Source.Name + "\"");
            }

            AnyState = Resolve(graph, source.AnyStateTransitions, owner, "any state");
            // Ends as -1 only for a layer without states; an unknown name falls back to index 0
            // below.
            DefaultState = source.DefaultState.Length == 0 ? (States.Length > 0 ? 0 : -1) : Find(Animator.StringToHash(source.DefaultState));
            if (DefaultState < 0 && source.DefaultState.Length > 0)
            {
                Warn(owner, "layer \"" + Name + "\" starts in \"" + source.DefaultState + "\", which it does not have; it starts in its first state");
                DefaultState = States.Length > 0 ? 0 : -1;
            }
        }

        public string Name { get; }

        public float Weight { get; set; }

        public State[] States { get; }

        public Transition[] AnyState { get; }

        public int DefaultState { get; }

        /// <summary>The index of the state with this short-name or full-path hash; -1 when there is none.</summary>
        public int Find(int hash)
        {
            for (var i = 0; i < States.Length; i++)
            {
                if (States[i].ShortHash == hash || States[i].FullHash == hash)
                {
                    return i;
                }
            }

            return -1;
        }

        private Transition[] Resolve(AnimatorGraph graph, List<AnimatorStateTransition> transitions, string owner, string from)
        {
            var resolved = new List<Transition>();
            foreach (var transition in transitions)
            {
                if (transition == null)
                {
                    continue;
                }

                var destination = Find(Animator.StringToHash(transition.Destination));
                if (destination < 0)
                {
                    Warn(owner, "a transition from " + from + " leads to \"" + transition.Destination + "\", which layer \"" + Name + "\" does not have; it is left out");
                    continue;
                }

                var conditions = new List<Condition>();
                foreach (var condition in transition.Conditions)
                {
                    // One bad condition drops the whole transition, because without that test it
                    // could be taken too easily. The null list carries the verdict out, as break
                    // leaves only the inner loop.
                    var parameter = condition == null ? -1 : graph.FindParameter(Animator.StringToHash(condition.Parameter));
                    if (parameter < 0)
                    {
                        Warn(owner, "a transition from " + from + " tests the parameter \"" + condition?.Parameter + "\", which the controller does not have; it is left out");
                        conditions = null;
                        break;
                    }

                    conditions.Add(new Condition(parameter, condition!.Mode, condition.Threshold));
                }

                if (conditions == null)
                {
                    continue;
                }

                // With nothing to wait for, such a transition could be taken the moment its state
                // is entered. An exit time or a condition alone is enough.
                if (!transition.HasExitTime && conditions.Count == 0)
                {
                    Warn(owner, "a transition from " + from + " to \"" + transition.Destination + "\" has neither an exit time nor a condition; it is left out");
                    continue;
                }

                resolved.Add(new Transition(destination, transition.HasExitTime, transition.ExitTime, [.. conditions]));
            }

            return [.. resolved];
        }
    }

    internal sealed class State(AnimatorState source, string layerName)
    {
        public AnimatorState Source { get; } = source;

        public int ShortHash { get; } = Animator.StringToHash(source.Name);

        /// <summary>
        /// For layer "Base Layer" and state "Run" this hashes "Base Layer.Run", so Find accepts the
        /// short name or the path.
        /// </summary>
        public int FullHash { get; } = Animator.StringToHash(layerName + "." + source.Name);

        public int TagHash { get; } = Animator.StringToHash(source.Tag);

        /// <summary>
        /// Empty until the layer has all its states, since destinations are indices among them.
        /// </summary>
        public Transition[] Transitions { get; set; } = [];

        public ClipSampler? Sampler { get; set; }
    }

    /// <summary>
    /// Destination indexes the layer's States and is never -1, as Resolve drops transitions without
    /// a target. ExitTime is copied even when HasExitTime is false.
    /// </summary>
    internal sealed record Transition(int Destination, bool HasExitTime, float ExitTime, Condition[] Conditions);

    internal readonly record struct Condition(int Parameter, AnimatorConditionMode Mode, float Threshold);
}
