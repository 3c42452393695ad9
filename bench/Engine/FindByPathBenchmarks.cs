using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench.Engine;

/// <summary>
/// Finding an object by a 10-deep path from a root, among 8 siblings at every level and 8 roots; beside it
/// the floor, a walk by hand down the same children comparing each segment of the path with their names.
/// </summary>
[MemoryDiagnoser]
public class FindByPathBenchmarks
{
    private const int Depth = 10;
    private const int Siblings = 8;
    private string path = string.Empty;
    private string relativePath = string.Empty;
    private Transform root = null!;

    [GlobalSetup]
    public void Setup()
    {
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        for (var r = 0; r < Siblings; r++)
        {
            var rootObject = new SceneObject("Root" + r);
            root = rootObject.Transform;
            Build(root, 1);
        }

        var names = Enumerable.Range(0, Depth).Select(level => level == 0 ? "Root" + (Siblings - 1) : "Level" + level + "_" + (Siblings - 1)).ToArray();
        path = string.Join('/', names);
        relativePath = string.Join('/', names.Skip(1));
        if (SceneObject.Find(path) == null || root.Find(relativePath) == null)
        {
            throw new InvalidOperationException("the benchmark hierarchy is wrong");
        }
    }

    [Benchmark(Baseline = true)]
    public Transform? WalkBelowTransformByHand()
    {
        var current = root;
        var rest = relativePath.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            Transform? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (segment.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    [Benchmark]
    public SceneObject? FindFromRoot() => SceneObject.Find(path);

    [Benchmark]
    public Transform? FindBelowTransform() => root.Find(relativePath);

    private static void Build(Transform parent, int level)
    {
        if (level == Depth)
        {
            return;
        }

        for (var s = 0; s < Siblings; s++)
        {
            var child = new SceneObject("Level" + level + "_" + s).Transform;
            child.SetParent(parent, false);

            // Only the last sibling continues downwards, so the search walks all siblings at each level.
            if (s == Siblings - 1)
            {
                Build(child, level + 1);
            }
        }
    }
}
