/*
 * Checks ray casts, and a few sphere and box casts, against scenes whose answers can be worked out
 * by hand. A test builds colliders with PhysicsScene, queries the static Physics class and
 * compares distances, points, normals or names; the last one compares the scene-wide query with
 * asking each collider in turn. Colliders and Physics.QueriesHitTriggers are global state, so the
 * class belongs to the shared engine collection, whose tests xUnit does not run in parallel with
 * each other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Core;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

[Collection(EngineWorldCollection.Name)]
public sealed class RaycastTests : HeadlessWorld
{
    private static readonly Ray AlongX = new(Vector3.Zero, Vector3.UnitX);

    /// <summary>
    /// A unit box centred at x = 2.5 has its near face at 2, so the three boxes on the axis are met
    /// at 2, 5 and 8. They are added far, near, middle, so that creation order cannot pass for
    /// distance order. The box aside spans y from 2.5 to 3.5, and the ray runs below it.
    /// </summary>
    [Fact]
    public void HitsGoIntoTheArrayNearestFirstAndAShortArrayKeepsTheNearest()
    {
        Box("far", new Vector3(8.5f, 0, 0), Vector3.One, layer: 4);
        Box("near", new Vector3(2.5f, 0, 0), Vector3.One, layer: 1);
        Box("middle", new Vector3(5.5f, 0, 0), Vector3.One, layer: 3);
        Box("aside", new Vector3(5, 3, 0), Vector3.One);

        var all = new RaycastHit[10];
        Assert.Equal(3, Physics.RaycastNonAlloc(AlongX, all));
        Assert.Equal(["near", "middle", "far"], all.Take(3).Select(h => h.SceneObject!.Name));
        Assert.Equal([2f, 5f, 8f], all.Take(3).Select(h => h.Distance));
        Assert.Equal(new Vector3(2, 0, 0), all[0].Point);
        Assert.Equal(-Vector3.UnitX, all[0].Normal);

        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(AlongX, two));
        Assert.Equal(["near", "middle"], two.Select(h => h.SceneObject!.Name));

        Assert.True(Physics.Raycast(AlongX, out var nearest));
        Assert.Equal("near", nearest.SceneObject!.Name);
        // Only the face at 2 lies within 4.5; the next is at 5. The mask on the following line has
        // bits 3 and 4 set, which leaves middle and far, and a mask of 0 matches no layer.
        Assert.Equal(1, Physics.RaycastNonAlloc(AlongX, all, 4.5f));
        Assert.Equal(2, Physics.RaycastNonAlloc(AlongX, all, float.PositiveInfinity, (1 << 3) | (1 << 4)));
        Assert.Equal(0, Physics.RaycastNonAlloc(AlongX, all, float.PositiveInfinity, 0));

        // The layer that ray casts ignore unless asked for.
        Box("ignored", new Vector3(1.5f, 0, 0), Vector3.One, layer: 2);
        // The ignored box has its face at x = 1, in front of near, so only the layer mask can keep
        // it out.
        Assert.Equal("near", Physics.Raycast(AlongX, out nearest) ? nearest.SceneObject!.Name : null);
        Assert.Equal("ignored", Physics.Raycast(AlongX, out nearest, 100, Physics.AllLayers) ? nearest.SceneObject!.Name : null);
    }

    /// <summary>
    /// With UseGlobal the static setting decides whether the trigger counts. Ignore and Collide
    /// overrule it, which is why their rows set it the opposite way. The solid box is met in each
    /// row, so the count is 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, 2)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, 1)]
    [InlineData(QueryTriggerInteraction.Ignore, true, 1)]
    [InlineData(QueryTriggerInteraction.Collide, false, 2)]
    public void TriggersAreMetAsTheQueryOrTheGlobalSettingSays(QueryTriggerInteraction interaction, bool global, int expected)
    {
        Box("trigger", new Vector3(2.5f, 0, 0), Vector3.One).IsTrigger = true;
        Box("solid", new Vector3(5.5f, 0, 0), Vector3.One);
        var saved = Physics.QueriesHitTriggers;
        try
        {
            Physics.QueriesHitTriggers = global;
            Assert.Equal(expected, Physics.RaycastNonAlloc(AlongX, new RaycastHit[4], 100, Physics.AllLayers, interaction));
        }
        finally
        {
            Physics.QueriesHitTriggers = saved;
        }
    }

    /// <summary>
    /// The capsule's height of 4 includes its caps: the top is at y = 2, and the side row at y =
    /// 0.5 meets the straight part at z = -1. The box is stretched to 4 along z, then turned a
    /// quarter about y, which lays the long axis along x and puts the face at x = -2. The floor is
    /// met from both sides, with the normal facing back along the ray.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Shapes => new()
    {
        // shape, ray origin, ray direction, expected point, expected normal
        { "sphere", new(-5, 0, 0), Vector3.UnitX, new(-1, 0, 0), -Vector3.UnitX },
        { "capsule side", new(0, 0.5f, -5), Vector3.UnitZ, new(0, 0.5f, -1), -Vector3.UnitZ },
        { "capsule cap", new(0, 10, 0), -Vector3.UnitY, new(0, 2, 0), Vector3.UnitY },
        { "mesh from above", new(0.5f, 3, 0.5f), -Vector3.UnitY, new(0.5f, 0, 0.5f), Vector3.UnitY },
        { "mesh from below", new(0.5f, -3, 0.5f), Vector3.UnitY, new(0.5f, 0, 0.5f), -Vector3.UnitY },
        { "turned, scaled box", new(-5, 0, 0), Vector3.UnitX, new(-2, 0, 0), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeReportsThePointAndNormalWhereTheRayMeetsIt(string shape, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        switch (shape)
        {
            case "sphere":
                Sphere("s", Vector3.Zero, 1);
                break;
            case "capsule side":
            case "capsule cap":
                Capsule("c", Vector3.Zero, 1, 4);
                break;
            case "turned, scaled box":
                var box = Box("b", Vector3.Zero, Vector3.One);
                box.Transform.LocalScale = new Vector3(1, 1, 4);
                box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
            default:
                Floor("f", Vector3.Zero, 4);
                break;
        }

        Assert.True(Physics.Raycast(new Ray(origin, direction), out var hit), shape);
        AssertClose(point, hit.Point);
        AssertClose(normal, hit.Normal);
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 3);
    }

    /// <summary>
    /// The ray starts at the centre of a box reaching from -1 to 1. Its far face is not reported as
    /// a hit, and the sphere beyond it is found.
    /// </summary>
    [Fact]
    public void ARayFromInsideASolidShapeDoesNotMeetIt()
    {
        Box("b", Vector3.Zero, new Vector3(2, 2, 2));
        Sphere("s", new Vector3(10, 0, 0), 1);

        Assert.True(Physics.Raycast(AlongX, out var hit));
        Assert.Equal("s", hit.SceneObject!.Name);
    }

    /// <summary>
    /// Each row spoils a single argument of a query that would otherwise meet the box, whose face
    /// at 2.5 is within the length of 10.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadRays => new()
    {
        { new(float.NaN, 0, 0), Vector3.UnitX, 10 },
        { Vector3.Zero, new(float.PositiveInfinity, 0, 0), 10 },
        { Vector3.Zero, Vector3.Zero, 10 },
        { Vector3.Zero, Vector3.UnitX, -1 },
        { Vector3.Zero, Vector3.UnitX, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void InvalidQueriesMeetNothing(Vector3 origin, Vector3 direction, float distance)
    {
        Box("b", new Vector3(3, 0, 0), Vector3.One);
        var ray = new Ray(origin, direction);

        Assert.False(Physics.Raycast(ray, out _, distance));
        Assert.Equal(0, Physics.RaycastNonAlloc(ray, new RaycastHit[4], distance));
        Assert.False(Physics.SphereCast(ray, 0.5f, out _, distance));
        Assert.Equal(0, Physics.BoxCastNonAlloc(origin, new Vector3(0.5f), direction, new RaycastHit[4], Quaternion.Identity, distance));
        Assert.Equal(0, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitX), []));
    }

    [Fact]
    public void MovedDisabledAndDestroyedCollidersAreSeenAsTheyAreNow()
    {
        var box = Box("b", new Vector3(3, 0, 0), Vector3.One);
        Assert.True(Physics.Raycast(AlongX, out _));

        box.Transform.Position = new Vector3(3, 5, 0);
        Assert.False(Physics.Raycast(AlongX, out _));

        // The new parent starts at the origin, so the box stays at y = 5 until the parent moves
        // down by 5. That brings it back onto the ray with its own local position unchanged, and
        // the face is at 3 - 0.5 = 2.5.
        var parent = new SceneObject("parent").Transform;
        box.Transform.SetParent(parent);
        parent.Position = new Vector3(0, -5, 0);
        Assert.True(Physics.Raycast(AlongX, out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);

        box.Size = new Vector3(3, 1, 1);
        Assert.True(Physics.Raycast(AlongX, out hit));
        Assert.Equal(1.5f, hit.Distance, 4);

        box.Enabled = false;
        Assert.False(Physics.Raycast(AlongX, out _));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(AlongX, out _));
        // Made active again first, so that the miss below comes from the destruction.
        box.SceneObject.SetActive(true);
        SceneObject.DestroyImmediate(box.SceneObject);
        Assert.False(Physics.Raycast(AlongX, out _));
    }

    [Fact]
    public void TheBroadPhaseFindsWhatTestingEveryColliderFinds()
    {
        // The fixed seed repeats the same scene and rays on each run.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 600; i++)
        {
            var position = new Vector3(random.NextSingle() * 100, random.NextSingle() * 20, random.NextSingle() * 100);
            colliders.Add(i % 3 == 0 ? Sphere("s" + i, position, 0.2f + random.NextSingle()) : Box("b" + i, position, new Vector3(0.5f + random.NextSingle() * 2)));
        }

        var buffer = new RaycastHit[600];
        for (var round = 0; round < 3; round++)
        {
            for (var q = 0; q < 40; q++)
            {
                var ray = new Ray(new Vector3(random.NextSingle() * 100, random.NextSingle() * 20, -5), new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 1));
                // The reference answer asks each collider, marks a miss as -1, drops the misses
                // and sorts the rest. The distances must match exactly, and the buffer has room
                // for all 600 colliders, so no hit is cut off.
                var expected = colliders.Select(c => c.Raycast(ray, out var h, 150) ? h.Distance : -1).Where(d => d >= 0).Order().ToArray();
                var count = Physics.RaycastNonAlloc(ray, buffer, 150);
                Assert.Equal(expected, buffer.Take(count).Select(h => h.Distance));
            }

            // Move a third of them so that the next round runs on refitted and then rebuilt boxes.
            foreach (var collider in colliders.Where((_, i) => i % 3 == round))
            {
                collider.Transform.Position += new Vector3(random.NextSingle() * 10, 0, random.NextSingle() * 10);
            }
        }
    }

    /// <summary>
    /// A NaN in either vector makes the comparison false, so it fails the assertion.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);
}
