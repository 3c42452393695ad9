/*
 * Checks that a cutscene calls its clips in the right order as its time moves forwards, backwards
 * or with the frames, and that it converts positions and routes sound as set. Clips sit in groups,
 * and groups are added to a Cutscene component. Sample jumps to a time, Play lets frames advance
 * it, and Stop undoes what is still active. Recording clips write their callbacks into one shared
 * list, so the order between clips can be compared as well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.Cutscene;
using Engine.Tests.Core;

namespace Engine.Tests.Packages;

[Collection(EngineWorldCollection.Name)]
public sealed class CutsceneTimelineTests : HeadlessWorld
{
    [Fact]
    public void ClipsAreEnteredUpdatedExitedAndReversedAsTheTimePassesThem()
    {
        var events = new List<string>();
        var cutscene = new SceneObject("scene").AddComponent<Cutscene>();
        var group = new ActorGroup { Actor = new SceneObject("actor").Transform };
        group.Add(new Recording("a", 0, 1, events));
        group.Add(new Recording("b", 0.5f, 1, events));
        cutscene.Add(group);

        cutscene.Sample(0.75f);
        cutscene.Sample(2);
        cutscene.Sample(0.25f);
        cutscene.Stop();

        // Clip a covers 0 to 1 and b covers 0.5 to 1.5, and updates get the clip's own time: 0.75
        // - 0.5 = 0.25 for b. Jumping to 2 gives each clip a last update at its full length before
        // its exit. Going back to 0.25 reverses b, which starts later, and updates a without a new
        // "enter"; Stop then reverses a.
        Assert.Equal(
            ["a enter", "a 0.75", "b enter", "b 0.25", "a 1", "a exit", "b 1", "b exit", "b reverse", "a 0.25", "a reverse"],
            events);
        Assert.Equal(1.5f, cutscene.Duration);
    }

    [Fact]
    public void PlayingFollowsTheFrameTimeAndEndsAfterTheLastClip()
    {
        var events = new List<string>();
        var cutscene = new SceneObject("scene").AddComponent<Cutscene>();
        var group = new ActorGroup { Actor = new SceneObject("actor").Transform };
        group.Add(new Recording("a", 0, 0.5f, events));
        cutscene.Add(group);

        cutscene.Play();
        Frame(0.25);
        Frame(0.25);
        Frame(0.25);

        Assert.False(cutscene.IsPlaying);
        // The clip is sampled at its very start and exactly at its end, and the exit comes once,
        // after the last update.
        Assert.Equal(["a enter", "a 0", "a 0.25", "a 0.5", "a exit"], events);
    }

    [Fact]
    public void PositionsConvertFromEachSpaceAndAudioGoesToTheHookedMixerGroup()
    {
        var cutscene = new SceneObject("scene").AddComponent<Cutscene>();
        cutscene.Transform.Position = new Vector3(10, 0, 0);
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(0, 5, 0);
        var actor = new SceneObject("actor").Transform;
        actor.SetParent(parent);
        // Set after SetParent, which keeps the world pose by default. In the other order the local
        // position would become (0, -5, 3) instead of leaving the actor at (0, 5, 3).
        actor.LocalPosition = new Vector3(0, 0, 3);

        Assert.Equal(new Vector3(11, 0, 0), cutscene.ToWorld(Vector3.UnitX, TransformSpace.CutsceneSpace, actor));
        Assert.Equal(new Vector3(1, 5, 3), cutscene.ToWorld(Vector3.UnitX, TransformSpace.ActorSpace, actor));
        Assert.Equal(new Vector3(1, 5, 0), cutscene.ToWorld(Vector3.UnitX, TransformSpace.ParentSpace, actor));
        Assert.Equal(Vector3.UnitX, cutscene.ToWorld(Vector3.UnitX, TransformSpace.WorldSpace, actor));

        var group = new CutsceneGroup();
        var sound = new AudioClipAction { ClipName = "door" };
        group.Add(sound);
        cutscene.Add(group);
        try
        {
            CutsceneAudio.MixerGroupResolver = index => "group " + index;
            CutsceneAudio.MixerIndex = 2;
            cutscene.Sample(0.5f);
            Assert.Equal("group 2", sound.OutputGroup);
            Assert.True(sound.IsPlaying);

            // Stopping first makes the next sample start the clip afresh, so that it picks up the
            // new index. With -1 no group is chosen, although the resolver is still set.
            cutscene.Stop();
            CutsceneAudio.MixerIndex = -1;
            cutscene.Sample(0.5f);
            Assert.Null(sound.OutputGroup);
        }
        finally
        {
            // These settings are static and would carry over into later tests, so they are reset
            // even when an assertion fails.
            CutsceneAudio.MixerGroupResolver = null;
            CutsceneAudio.MixerIndex = -1;
        }
    }

    private sealed class Recording : ActionClip
    {
        private readonly string name;
        private readonly float length;
        private readonly List<string> events;

        public Recording(string name, float start, float length, List<string> events)
        {
            this.name = name;
            this.length = length;
            this.events = events;
            StartTime = start;
        }

        public override float Length => length;

        public override void OnEnter() => events.Add(name + " enter");

        /// <summary>
        /// The invariant culture keeps the decimal point, so the expected text matches on machines
        /// that write 0,75.
        /// </summary>
        public override void OnUpdate(float time) => events.Add(name + " " + time.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public override void OnExit() => events.Add(name + " exit");

        public override void OnReverse() => events.Add(name + " reverse");

    }
}
