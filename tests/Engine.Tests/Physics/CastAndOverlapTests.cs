/*
 * Checks shape casts, overlap queries and point tests on flat colliders against distances worked
 * out by geometry. A hit's distance is how far the centre of the moving shape travels, so its half
 * size or radius comes off the gap to the surface. The NonAlloc queries fill an array given by the
 * caller and return how many entries they wrote.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Core;
using static Engine.Tests.Physics.PhysicsScene;
using static Engine.Tests.Physics.RaycastTests;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

[Collection(EngineWorldCollection.Name)]
public sealed class CastAndOverlapTests : HeadlessWorld
{
    [Fact]
    public void ABoxCastMeetsTheFacesOfBoxesBallsAndTrianglesItSweepsInto()
    {
        Box("box", new Vector3(0, 0, 5), Vector3.One);
        Sphere("ball", new Vector3(3, 0, 5), 0.5f);
        // The turn stands the floor upright, facing back along the cast.
        Floor("floor", new Vector3(6, 0, 5), 2).Transform.LocalEulerAngles = new Vector3(-90, 0, 0);

        var hits = new RaycastHit[4];
        var half = new Vector3(0.5f);
        Assert.Equal(1, Physics.BoxCastNonAlloc(Vector3.Zero, half, Vector3.UnitZ, hits, Quaternion.Identity, 10));
        // The near face lies at z 4.5 and the cast box reaches 0.5 ahead of its centre, which
        // leaves 4. The contact point itself stays at 4.5.
        Assert.Equal(4, hits[0].Distance, 4);
        AssertClose(-Vector3.UnitZ, hits[0].Normal);
        Assert.Equal(4.5f, hits[0].Point.Z, 4);

        // A ball ahead of the box's corner region is met later than its face would be.
        Assert.True(Physics.BoxCast(new Vector3(3.8f, 0.8f, 0), new Vector3(0.5f), Vector3.UnitZ, out var corner, Quaternion.Identity, 10));
        Assert.Equal("ball", corner.SceneObject!.Name);
        // The box's nearest edge passes the ball's centre by 0.3 in x and in y. At that offset the
        // ball's surface lies only √(0.25 - 0.18), about 0.265, in front of its centre, so the
        // distance is about 4.235 instead of 4.
        var gap = new Vector2(0.3f, 0.3f).Length();
        Assert.Equal(5 - 0.5f - MathF.Sqrt(0.25f - (gap * gap)), corner.Distance, 3);

        Assert.True(Physics.BoxCast(new Vector3(6, 0, 0), half, Vector3.UnitZ, out var wall, Quaternion.Identity, 10));
        Assert.Equal("floor", wall.SceneObject!.Name);
        Assert.Equal(4.5f, wall.Distance, 4);

        // Turned by 45 degrees the box reaches √½ forward, so it touches sooner.
        Assert.True(Physics.BoxCast(Vector3.Zero, half, Vector3.UnitZ, out var turned, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), 10));
        Assert.Equal(4.5f - MathF.Sqrt(0.5f), turned.Distance, 4);
    }

    [Fact]
    public void ABoxCastKeepsTheNearestTenOfTwelveAndReportsAStartOverlapAtDistanceZero()
    {
        for (var i = 0; i < 12; i++)
        {
            // Made from far to near, z 30 down to 8, so the order of creation cannot pass for the
            // order of distance. With room for ten, the farthest two, b0 and b1, are left out.
            Box("b" + i, new Vector3(0, 0, 30 - (2 * i)), Vector3.One);
        }

        var hits = new RaycastHit[10];
        Assert.Equal(10, Physics.BoxCastNonAlloc(new Vector3(0, 0, -3), new Vector3(0.4f), Vector3.UnitZ, hits, Quaternion.Identity, 100));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "b" + (11 - i)), hits.Select(h => h.SceneObject!.Name));

        // The start at 8.2 lies inside b11, which spans 7.5 to 8.5.
        Assert.True(Physics.BoxCast(new Vector3(0, 0, 8.2f), new Vector3(0.4f), Vector3.UnitZ, out var inside, Quaternion.Identity, 1));
        Assert.Equal(0, inside.Distance);
        Assert.False(Physics.BoxCast(new Vector3(0, 5, 0), new Vector3(0.4f), Vector3.UnitZ, out _, Quaternion.Identity, 100));
    }

    [Fact]
    public void ASphereCastTouchesABoxEdgeOnItsRoundedSum()
    {
        Box("box", new Vector3(0, 0, 5), Vector3.One);
        Capsule("pillar", new Vector3(10, 0, 5), 0.5f, 3);

        // Passing 0.3 beyond the box's side and above its top: the ball meets the edge, not the face plane.
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0.8f, 0, 0), Vector3.UnitZ), 0.5f, out var hit, 10));
        // The ball's centre passes 0.3 beside the edge at x 0.5, so contact comes √0.16 = 0.4
        // before the face plane, at 4.1.
        Assert.Equal(4.5f - MathF.Sqrt(0.25f - 0.09f), hit.Distance, 3);
        // The height is copied from the hit, so only x and z are checked along the upright edge.
        AssertClose(new Vector3(0.5f, hit.Point.Y, 4.5f), hit.Point);

        Assert.True(Physics.SphereCast(new Ray(new Vector3(10, 0, 0), Vector3.UnitZ), 0.25f, out var pillar, 10));
        Assert.Equal(4.25f, pillar.Distance, 3);
        AssertClose(new Vector3(10, 0, 4.5f), pillar.Point);
        AssertClose(-Vector3.UnitZ, pillar.Normal);
    }

    [Fact]
    public void OverlapsListWhatTouchesTheBallOrBoxByMask()
    {
        Box("box", new Vector3(2, 0, 0), Vector3.One, layer: 1);
        Sphere("ball", new Vector3(-2, 0, 0), 1, layer: 2);
        Capsule("pillar", new Vector3(0, 0, 5), 0.5f, 2);
        Floor("floor", new Vector3(0, -3, 0), 10);

        var found = new Collider[8];
        // A radius of 1.6 just reaches the box's face at 1.5 and the ball's surface at 1; the
        // pillar and the floor are farther off.
        Assert.Equal(["ball", "box"], Names(found, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, found)));
        Assert.Equal(["ball"], Names(found, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.6f, found, 1 << 2)));
        // This box spans y from -3 to 0, so it only just touches the floor at its lower face.
        Assert.Equal(["box", "floor"], Names(found, Physics.OverlapBoxNonAlloc(new Vector3(2, -1.5f, 0), new Vector3(0.5f, 1.5f, 0.5f), found, Quaternion.Identity)));
        Assert.Equal(["pillar"], Names(found, Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 4), new Vector3(0.6f), found, Quaternion.Identity)));
        Assert.True(Physics.CheckSphere(new Vector3(0, -2.5f, 0), 0.6f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 5, 0), 0.6f));
        // Several colliders are in reach, but the count stops at the length of the array.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 100, new Collider[1]));
    }

    [Theory]
    [InlineData(0.9f, 0.4f, true)]
    [InlineData(1.1f, 0.0f, false)]
    [InlineData(0.1f, 1.9f, true)]
    [InlineData(0.1f, 2.1f, false)]
    public void AFlatBoxTurnedAndScaledWithItsObjectContainsThePointsInside(float x, float y, bool inside)
    {
        var box = new SceneObject("box").AddComponent<BoxCollider2D>();
        box.Transform.LocalScale = new Vector3(2, 4, 1);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var circle = new SceneObject("circle").AddComponent<CircleCollider2D>();
        circle.Offset = new Vector2(10, 0);
        circle.Transform.LocalScale = new Vector3(3, 1, 1);

        // The quarter turn swaps the axes, so the arguments are swapped as well: x is checked
        // against the half width of 1 and y against the half height of 2.
        Assert.Equal(inside, box.OverlapPoint(new Vector2(y, x)));
        // Scale 3 moves the offset centre from 10 to 30 and widens the radius to 1.5, which puts
        // the rim at 31.5.
        Assert.True(circle.OverlapPoint(new Vector2(31.4f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(31.6f, 0)));
        Assert.False(box.OverlapPoint(new Vector2(float.NaN, 0)));
        box.Enabled = false;
        Assert.False(box.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// Takes only the count written, since the array is reused and may hold entries from an earlier
    /// query, and sorts so that the order found does not matter.
    /// </summary>
    private static string[] Names(Collider[] found, int count) => [.. found.Take(count).Select(c => c.SceneObject.Name).Order()];
}
