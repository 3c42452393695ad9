using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays the states of an animator controller, one current state per layer, moved by the frame loop
/// after the updates (or by <see cref="Update(float)"/> by hand). <see cref="Play(string, int, float)"/>
/// changes the state at once, so a query right after it sees the new state; the pose follows at the
/// next update. Transitions are taken at once, without blending.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField]
    private AnimatorController? controller;
    private AnimatorGraph? graph;
    private int[] current = [];
    private float[] seconds = [];
    private float speed = 1f;

    /// <summary>The controller played; setting it starts every layer again in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            graph = null;
        }
    }

    /// <summary>How fast every state plays; 0 holds them.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number.</exception>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "an animator's speed is a finite number");
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    public int LayerCount => Graph()?.Layers.Length ?? 0;

    [field: NonSerialized]
    internal bool InRunner { get; set; }

    /// <summary>The hash animators know a name by (a state, a "Layer.State" path, a tag or a parameter).</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    /// <summary>Plays a state by name; layer -1 takes the first layer that has it. See <see cref="Play(int, int, float)"/>.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>
    /// Makes a state current now, from the normalised time given; with none (negative infinity) a state
    /// that is already current goes on from where it is, another starts at 0. A missing state warns.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>Moves every layer by <paramref name="deltaTime"/> seconds (times the speed), takes a transition whose conditions hold, and shows the pose.</summary>
    public void Update(float deltaTime)
    {
        if (Graph() is not { } g || !float.IsFinite(deltaTime))
        {
            return;
        }

        var step = deltaTime * speed;
        for (var i = 0; i < g.Layers.Length; i++)
        {
            var layer = g.Layers[i];
            if (current[i] < 0)
            {
                continue;
            }

            seconds[i] += step * layer.States[current[i]].Source.Speed;
            TakeTransition(layer, i);
            if (layer.Weight > 0f)
            {
                ShowPose(layer.States[current[i]], seconds[i]);
            }
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (Graph() is not { } g || layerIndex < 0 || layerIndex >= g.Layers.Length || current[layerIndex] < 0)
        {
            return default;
        }

        var state = g.Layers[layerIndex].States[current[layerIndex]];
        var length = state.Source.Length;
        return new AnimatorStateInfo(state.ShortHash, state.FullHash, state.TagHash, seconds[layerIndex] / length, length, state.Source.Loop, state.Source.Speed * speed);
    }

    public bool HasState(int layerIndex, int stateId) =>
        Graph() is { } g && layerIndex >= 0 && layerIndex < g.Layers.Length && g.Layers[layerIndex].Find(stateId) >= 0;

    public string GetLayerName(int layerIndex) =>
        Graph() is { } g && layerIndex >= 0 && layerIndex < g.Layers.Length ? g.Layers[layerIndex].Name : string.Empty;

    public int GetLayerIndex(string layerName)
    {
        var layers = Graph()?.Layers ?? [];
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i].Name == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    public float GetLayerWeight(int layerIndex) =>
        Graph() is { } g && layerIndex >= 0 && layerIndex < g.Layers.Length ? g.Layers[layerIndex].Weight : 0f;

    /// <summary>Sets how much a layer above the first counts (0 to 1); the first always counts fully.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Graph() is { } g && layerIndex > 0 && layerIndex < g.Layers.Length && float.IsFinite(weight))
        {
            g.Layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>Every layer back in its default state at time 0 and every parameter at its default.</summary>
    public void Rebind() => graph = null;

    // The controller's faults are reported when the animator is created, not at its first use.
    protected override void Awake() => Graph();

    protected override void OnEnable()
    {
        if (!InRunner)
        {
            AnimationRunner.Add(this);
        }
    }

    private AnimatorGraph? Graph()
    {
        if (graph != null || controller == null)
        {
            return graph;
        }

        graph = new AnimatorGraph(controller, Owner?.Name ?? "(detached)");
        current = new int[graph.Layers.Length];
        seconds = new float[graph.Layers.Length];
        for (var i = 0; i < current.Length; i++)
        {
            current[i] = graph.Layers[i].DefaultState;
        }

        ResetParameters(graph);
        return graph;
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (Graph() is not { } g)
        {
            ConsoleLog.Warning("Animator on " + Name + " cannot play " + (name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)) + ": it has no controller");
            return;
        }

        for (var i = layer < 0 ? 0 : layer; i < g.Layers.Length && (layer < 0 || i == layer); i++)
        {
            var index = g.Layers[i].Find(hash);
            if (index < 0)
            {
                continue;
            }

            var keep = normalizedTime == float.NegativeInfinity && current[i] == index;
            current[i] = index;
            if (!keep)
            {
                seconds[i] = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * g.Layers[i].States[index].Source.Length;
            }

            return;
        }

        ConsoleLog.Warning("Animator on " + Name + ": no state " + (name != null ? "\"" + name + "\"" : hash.ToString(System.Globalization.CultureInfo.InvariantCulture))
            + (layer < 0 ? string.Empty : " in layer " + layer.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private void TakeTransition(AnimatorGraph.Layer layer, int index)
    {
        var state = layer.States[current[index]];
        var normalized = seconds[index] / state.Source.Length;

        // Transitions from any state come first; one that leads to the current state is not taken, or it would restart it every frame.
        var taken = FirstOpen(layer.AnyState, normalized, current[index]) ?? FirstOpen(state.Transitions, normalized, -1);
        if (taken == null)
        {
            return;
        }

        ConsumeTriggers(taken);
        current[index] = taken.Destination;
        seconds[index] = 0f;
    }

    private AnimatorGraph.Transition? FirstOpen(AnimatorGraph.Transition[] transitions, float normalized, int skipDestination)
    {
        foreach (var transition in transitions)
        {
            if (transition.Destination != skipDestination && (!transition.HasExitTime || normalized >= transition.ExitTime) && Holds(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private void ShowPose(AnimatorGraph.State state, float time)
    {
        if (state.Source.Clip is not { } clip)
        {
            return;
        }

        // The clip is stretched over the state's length: a state may last longer or shorter than its clip.
        var length = state.Source.Length;
        var normalized = time / length;
        normalized = state.Source.Loop ? normalized - MathF.Floor(normalized) : Math.Clamp(normalized, 0f, 1f);
        (state.Sampler ??= new ClipSampler(clip, Transform)).Sample(normalized * clip.Length);
    }
}
