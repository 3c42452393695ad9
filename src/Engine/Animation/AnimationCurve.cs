namespace Engine.Animation;

/// <summary>
/// A value over time given by keys: between two keys it follows the cubic their values and slopes make;
/// before the first key and after the last it holds their values. Set in scene files, read by scripts.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    public int Length => keys.Count;

    public Keyframe this[int index] => keys[index];

    /// <summary>A copy of the keys in time order; setting replaces them all (scene files give a curve so).</summary>
    /// <exception cref="ArgumentException">A key's time or value is not a finite number.</exception>
    public Keyframe[] Keys
    {
        get => [.. keys];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var key in value)
            {
                if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
                {
                    throw new ArgumentException("a key at " + key.Time + " has the value " + key.Value + "; both must be finite numbers", nameof(value));
                }
            }

            keys.Clear();
            foreach (var key in value)
            {
                AddKey(key);
            }
        }
    }

    /// <summary>The time of the last key; 0 without keys.</summary>
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key in time order; a key at the time of another replaces it. Gives its index.</summary>
    public int AddKey(Keyframe key)
    {
        var index = keys.FindIndex(k => k.Time >= key.Time);
        if (index < 0)
        {
            keys.Add(key);
            return keys.Count - 1;
        }

        if (keys[index].Time == key.Time)
        {
            keys[index] = key;
        }
        else
        {
            keys.Insert(index, key);
        }

        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at a time; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var to = keys[i];
            if (time > to.Time)
            {
                continue;
            }

            var from = keys[i - 1];
            var span = to.Time - from.Time;
            var t = (time - from.Time) / span;
            var t2 = t * t;
            var t3 = t2 * t;
            return (((2f * t3) - (3f * t2) + 1f) * from.Value)
                + ((t3 - (2f * t2) + t) * span * from.OutTangent)
                + (((-2f * t3) + (3f * t2)) * to.Value)
                + ((t3 - t2) * span * to.InTangent);
        }

        return keys[^1].Value;
    }
}
