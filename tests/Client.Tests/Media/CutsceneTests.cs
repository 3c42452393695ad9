/*
 * Plays a cutscene frame by frame over a small navigation mesh and checks what it does to its
 * actor, its clips and its helper components. xUnit builds a new instance for each test, so the
 * constructor supplies every test with the mesh, an actor at (1, 0, 2) and a pathfinding clip in a
 * group bound to that actor. A walking test may change the clip before Play; after that, Frame
 * moves the time on and the test compares the actor's transform, the clip's values and the log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Packages.Cutscene;

namespace Client.Tests.Media;

[Collection(PlayerWorldCollection.Name)]
public sealed class CutsceneTests : HeadlessWorld
{
    private readonly Cutscene cutscene;
    private readonly Transform actor;
    private readonly PathfindFromTo walk;

    /// <summary>
    /// A straight line from (1, 0, 2) to (6, 0, 7) would leave the mesh, so the path bends at
    /// vertex 4, (4, 0, 4), which all three squares share. The lengths and directions expected
    /// below depend on that bend.
    /// </summary>
    public CutsceneTests()
    {
        // An L of two 4 by 4 squares and one 4 by 4 square north of the second, the middle one raised by 1.
        NavMesh.AddNavMeshData(new NavMeshData(
            [new(0, 0, 0), new(4, 0, 0), new(8, 0, 0), new(0, 0, 4), new(4, 0, 4), new(8, 0, 4), new(4, 0, 8), new(8, 0, 8)],
            [new NavMeshPolygon { Indices = [0, 1, 4, 3] }, new NavMeshPolygon { Indices = [1, 2, 5, 4] }, new NavMeshPolygon { Indices = [4, 5, 7, 6] }]));
        cutscene = new SceneObject("Cutscene").AddComponent<Cutscene>();
        actor = new SceneObject("Hero").Transform;
        actor.Position = new Vector3(1, 0, 2);
        // The pitch of 20 and the roll of 10 let the tests see whether a walk levels the actor or
        // leaves it alone.
        actor.LocalEulerAngles = new Vector3(20, 200, 10);
        walk = new PathfindFromTo { speed = 2 };
        walk.sourcePosition.Value = new Vector3(1, 0, 2);
        walk.sourcePosition.Space = TransformSpace.WorldSpace;
        walk.targetPosition.Value = new Vector3(6, 0, 7);
        walk.targetPosition.Space = TransformSpace.WorldSpace;
        var group = new ActorGroup { Actor = actor };
        group.Add(walk);
        cutscene.Add(group);
    }

    [Fact]
    public void AnActorWalksThePathTurningInOverTheBlendInAndOnlyAboutTheVertical()
    {
        var wasRotation = actor.Rotation;
        // Each leg is the root of 13, about 3.606, so the path measures about 7.211 units and
        // lasts about 3.606 seconds at speed 2.
        var pathLength = Vector3.Distance(new Vector3(1, 0, 2), new Vector3(4, 0, 4)) + Vector3.Distance(new Vector3(4, 0, 4), new Vector3(6, 0, 7));
        Assert.Equal(pathLength / 2, walk.Length, 3);
        Assert.Equal(0.5f, walk.BlendIn);
        Assert.Equal("Pathfind To\n<6, 0, 7>", walk.Info);

        cutscene.Play();
        Frame(0.25);
        var halfwayTurn = actor.LocalEulerAngles;
        // Pitch and roll are exactly zero already halfway through the blend-in of 0.5 seconds,
        // because only the turn about the vertical is blended.
        Assert.Equal(0, halfwayTurn.X);
        Assert.Equal(0, halfwayTurn.Z);
        var facing = actor.Forward;
        var along = Vector3.Normalize(new Vector3(3, 0, 2));
        Assert.True(Vector3.Dot(facing, along) < 0.999f, "still turning at the middle of the blend-in");

        Frame(0.25);
        Frame(0.25);
        Assert.True(Vector3.Dot(actor.Forward, along) > 0.999f, "facing along the path after the blend-in");
        Assert.True(Vector3.Distance(actor.Position, new Vector3(1, 0, 2) + (along * 1.5f)) < 1e-3f, "walked 1.5 units at 2 a second");

        // Thirty steps add 7.5 seconds to the 0.75 already played, well past the clip's end, so
        // the cutscene finishes by itself.
        for (var i = 0; i < 30; i++)
        {
            Frame(0.25);
        }

        Assert.True(Vector3.Distance(actor.Position, new Vector3(6, 0, 7)) < 1e-3f);
        Assert.False(cutscene.IsPlaying);

        // Stop restores the pose from before Play even when the cutscene has already ended.
        cutscene.Stop();
        Assert.Equal(new Vector3(1, 0, 2), actor.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(wasRotation, actor.Rotation)) > 0.99999f, "the rotation it had");
        Assert.False(walk.lockCalc);
    }

    [Fact]
    public void WithoutBlendInTheActorFacesAlongThePathAtOnce()
    {
        walk.BlendIn = 0;
        cutscene.Play();
        Frame(0.05);

        Assert.True(Vector3.Dot(actor.Forward, Vector3.Normalize(new Vector3(3, 0, 2))) > 0.999f);
    }

    [Fact]
    public void AnUnreachableTargetWarnsAndLeavesTheActorWhereItIs()
    {
        // The mesh reaches only to 8 on x and z, so no path exists, and both the length and the
        // blend-in fall to 0.
        walk.targetPosition.Value = new Vector3(30, 0, 30);
        cutscene.Play();
        Frame();
        Frame();

        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text == "Actor 'Hero' can't pathfind to '<30, 0, 30>'");
        Assert.Equal(0, walk.Length);
        Assert.Equal(0, walk.BlendIn);
        Assert.Equal(new Vector3(1, 0, 2), actor.Position);
    }

    [Fact]
    public void APathOfOneCornerMovesNothing()
    {
        // Source and target coincide, so there is no direction to face and the actor keeps even
        // its pitch and roll.
        walk.targetPosition.Value = new Vector3(1, 0, 2);
        cutscene.Play();
        Frame();

        Assert.Equal(0, walk.Length);
        Assert.Equal(new Vector3(1, 0, 2), actor.Position);
        Assert.Equal(new Vector3(20, 200, 10), Round(actor.LocalEulerAngles));
    }

    [Fact]
    public void TheTeamHelperSwitchesItsListAndThePlayToolsPlayOutsideTheGame()
    {
        var helperObject = new SceneObject("Team");
        var helper = helperObject.AddComponent<CutsceneTeamHelper>();
        helper.TrackList.AddRange([new SceneObject("a"), new SceneObject("b")]);
        helper.SetAllActiveState(false);
        helper.SetNState(1, true);
        // The list holds two objects, so index 2 is just past its end and is ignored, whereas a
        // negative index throws.
        helper.SetNState(2, false);

        Assert.Equal([false, true], helper.TrackList.Select(o => o.ActiveSelf));
        Assert.Throws<ArgumentOutOfRangeException>(() => helper.SetNState(-1, true));
        Assert.Same(helper, CutsceneTeamHelper.GetMyComponent(helperObject));
        Assert.Null(CutsceneTeamHelper.GetMyComponent(null));

        var camera = new SceneObject("CutsceneUICamera");
        var root = new SceneObject("CutsceneObjRoot");
        camera.Transform.SetParent(root.Transform);
        root.Transform.SetParent(cutscene.Transform);
        camera.SetActive(false);
        cutscene.SceneObject.AddComponent<CutscenePlayTools>();
        new SceneObject("Lonely").AddComponent<CutscenePlayTools>();
        Frame();

        Assert.True(cutscene.IsPlaying);
        Assert.False(cutscene.InGame);
        Assert.True(camera.ActiveSelf);
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text == "Can not find Cutscene on this GameObject!");
    }

    [Fact]
    public void APositionRotationReferenceFollowsItsObjectOrKeepsItsStoredValues()
    {
        var stored = new TransformRefPositionRotation { position = new Vector3(1, 2, 3), rotation = new Vector3(0, 90, 0), space = TransformSpace.ActorSpace };
        Assert.True(stored.useAnimation);
        Assert.Equal(new Vector3(1, 2, 3), stored.position);
        Assert.Equal(TransformSpace.ActorSpace, stored.space);
        Assert.Equal("<1, 2, 3>\n<0, 90, 0>", stored.ToString());

        var followed = stored;
        // The assignment above must copy the values: the limb clip below still needs the stored
        // position without a transform.
        followed.transform = actor;
        Assert.False(followed.useAnimation);
        Assert.Equal(actor.Position, followed.position);
        Assert.Equal(TransformSpace.WorldSpace, followed.space);
        Assert.Equal("Hero", followed.ToString());

        var limb = new LimbIKClip { Target = stored };
        limb.SetLength(1);
        var group = new ActorGroup { Actor = actor };
        group.Add(limb);
        cutscene.Add(group);
        cutscene.Sample(0.5f);
        // The stored position is in actor space, so the reach point is (1, 2, 3) taken through the
        // actor's matrix.
        Assert.Equal(Vector3.Transform(new Vector3(1, 2, 3), actor.LocalToWorldMatrix), limb.ReachPoint);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
