using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// Building and sorting one frame's draw list of a busy screen: 2,000 draws over 20 canvases and 3 queues;
/// beside it the floor, the same orders packed into one number each and sorted as plain numbers.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private const int Draws = 2000;
    private readonly DrawList list = new();
    private readonly Texture2D texture = new(4, 4);
    private readonly long[] packedKeys = new long[Draws];

    [Benchmark(Baseline = true)]
    public long SortPackedKeys()
    {
        for (var i = 0; i < Draws; i++)
        {
            long sortingOrder = (i * 7) % 20;
            long queue = 2000 + ((i % 3) * 500);
            packedKeys[i] = (sortingOrder << 40) | (queue << 20) | (long)i;
        }

        packedKeys.AsSpan().Sort();
        return packedKeys[0];
    }

    [Benchmark]
    public int BuildAndSortFrame()
    {
        list.Reset(1280, 720);
        for (var i = 0; i < Draws; i++)
        {
            var order = new DrawOrder((i * 7) % 20, 2000 + ((i % 3) * 500));
            var bounds = new Rect(i % 1280, i % 720, 32, 32);
            switch (i % 3)
            {
                case 0:
                    list.AddRectangle(bounds, Color.White, order);
                    break;
                case 1:
                    list.AddTexture(texture, bounds, new Rect(0, 0, 1, 1), Color.White, order);
                    break;
                default:
                    list.AddText("label", bounds, 24, Color.White, TextAnchor.MiddleCenter, order);
                    break;
            }
        }

        list.Sort();
        return list.Count;
    }
}
