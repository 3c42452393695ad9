/*
 * Drives an Animator through its state machine, on instances of the Hero template that Spawn
 * makes, and reads the outcome from the state info and the object's position. Play and the
 * parameter setters are the inputs; Frame or a direct Update moves time on. A state's normalised
 * time is its elapsed time divided by its length, so Run, one second long, gains 0.25 in a frame
 * of 0.25 s. The template also holds two faulty transitions, which must warn and then have no
 * effect.
 */
using System.Text;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

[Collection(EngineWorldCollection.Name)]
public sealed class AnimatorTests : HeadlessWorld
{
    // Idle loops until Speed passes 0.5, Run (one second, moving x from 0 to 4) goes on past its end,
    // the Jump trigger leads from any state to Jump, which goes back to Idle at its end. "Broken" leads
    // nowhere and tests a parameter that is not there.
    private const string Hero = """
        { "name": "Hero", "components": [ { "type": "Animator", "fields": { "Controller": {
            "Parameters": [ { "Name": "Speed", "Type": "Float" }, { "Name": "Jump", "Type": "Trigger" }, { "Name": "Level", "Type": "Int", "DefaultInt": 3 } ],
            "Layers": [ { "Name": "Base Layer", "DefaultState": "Idle",
              "States": [
                { "Name": "Idle", "Tag": "Calm", "Length": 2, "Loop": true, "Transitions": [
                  { "Destination": "Run", "Conditions": [ { "Parameter": "Speed", "Mode": "Greater", "Threshold": 0.5 } ] },
                  { "Destination": "Nowhere", "HasExitTime": true },
                  { "Destination": "Run", "Conditions": [ { "Parameter": "Missing" } ] } ] },
                { "Name": "Run", "Clip": { "Name": "run", "Length": 1, "Curves": [
                  { "Property": "LocalPositionX", "Curve": { "Keys": [ { "Time": 0, "Value": 0, "OutTangent": 4 }, { "Time": 1, "Value": 4, "InTangent": 4 } ] } } ] } },
                { "Name": "Jump", "Length": 0.5, "Transitions": [ { "Destination": "Idle", "HasExitTime": true, "ExitTime": 1 } ] } ],
              "AnyStateTransitions": [ { "Destination": "Jump", "Conditions": [ { "Parameter": "Jump", "Mode": "If" } ] } ] },
              { "Name": "Face", "DefaultWeight": 0, "States": [ { "Name": "Blink", "Length": 0.25, "Loop": true } ] } ] } } } ] }
        """;

    public AnimatorTests() => ComponentRegistry.RegisterAll(typeof(Animator).Assembly);

    [Fact]
    public void TheHashIsTheCrc32OfTheUtf8Name()
    {
        // 0xCBF43926 is the standard CRC-32 check value for these nine digits; it is above
        // int.MaxValue, hence the unchecked cast to a negative int.
        Assert.Equal(unchecked((int)0xCBF43926), Animator.StringToHash("123456789"));
        Assert.Equal(0, Animator.StringToHash(string.Empty));
        Assert.Equal(Animator.StringToHash("跑"), Animator.StringToHash(new string('跑', 1)));
        Assert.NotEqual(Animator.StringToHash("Run"), Animator.StringToHash("run"));
    }

    [Fact]
    public void PlayChangesTheStateAtOnceAndItsNormalisedTimeGrowsPastOneWhileThePoseHoldsTheEnd()
    {
        var (animator, hero) = Spawn();

        animator.Play("Run", -1, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Run") && info.IsName("Base Layer.Run") && !info.IsName("Idle"));
        Assert.Equal((Animator.StringToHash("Run"), Animator.StringToHash("Base Layer.Run"), 0.5f, 1f, false), (info.ShortNameHash, info.FullPathHash, info.NormalizedTime, info.Length, info.Loop));
        // The state changes at once, but the pose waits for the next frame: x is still 0 here and
        // becomes 3 after it, at 0.5 + 0.25 = 0.75 of the way to 4.
        Assert.Equal(0f, hero.Transform.LocalPosition.X);

        Frame(0.25);
        Assert.Equal(3f, hero.Transform.LocalPosition.X, 3);
        Frame(0.25);
        Frame(0.25);
        Frame(0.25);
        // Run does not loop: 0.5 plus four frames of 0.25 reads 1.5, while x stays at its last
        // key, 4.
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(4f, hero.Transform.LocalPosition.X, 4);

        // Without a time, playing the current state goes on; with one, it jumps there.
        animator.Play(Animator.StringToHash("Run"));
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        animator.Play("Run", 0, 0f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void ParametersAndTriggersTakeTransitionsAndAnExitTimeWaitsForTheEnd()
    {
        var (animator, _) = Spawn();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("Calm"));
        Assert.Equal(3, animator.GetInteger("Level"));

        // 0.25 is below the threshold of 0.5, so Idle must hold; the second call sets the same
        // parameter by hash and passes it.
        animator.SetFloat("Speed", 0.25f);
        Frame(0.25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.SetFloat(Animator.StringToHash("Speed"), 1f);
        Frame(0.25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        animator.SetTrigger("Jump");
        Frame(0.25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        // ExitTime 1 means the whole of Jump's 0.5 s. Jump is still current after the frame that
        // enters it and one more, and is left on the third.
        Frame(0.25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));

        // The trigger was used up, so at Jump's end the way back to Idle is taken, not Jump again.
        animator.SetFloat("Speed", 0f);
        Frame(0.25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal("Face", animator.GetLayerName(1));
        // The Face layer names no default state, so its one state, Blink, is current, even at
        // weight 0.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Face.Blink"));
    }

    [Fact]
    public void TheFrameLoopMovesOnlyEnabledAnimatorsAtTheirSpeedAndUnscaledOnesRunAtTimeScale0()
    {
        var (animator, _) = Spawn();
        animator.Play("Run", 0, 0f);
        animator.Enabled = false;
        Frame(0.25);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // Calling Update directly advances even a disabled animator; being disabled merely takes
        // it out of the frame loop.
        animator.Update(0.25f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        animator.Enabled = true;
        animator.Speed = 2f;
        // At speed 2 a quarter second adds 0.5, so 0.25 becomes 0.75.
        Frame(0.25);
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // TimeScale is static and would reach other tests, so finally puts it back even when an
        // assertion throws.
        Time.TimeScale = 0f;
        try
        {
            Frame(0.25);
            Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            // Unscaled time ignores the zero scale but still obeys Speed: 0.125 x 2 adds 0.25.
            Frame(0.125);
            Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void FaultsOfTheControllerAndOfCallsWarnAndChangeNothing()
    {
        var (animator, _) = Spawn();
        // Both faults are reported while the hero is being made, before any frame runs.
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("\"Nowhere\"", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("\"Missing\"", StringComparison.Ordinal));

        animator.Play("Fly");
        // Speed is a Float, so setting it as a bool has to leave it at 0.
        animator.SetBool("Speed", true);
        animator.SetFloat("Nothing", 1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("no state \"Fly\"", StringComparison.Ordinal));
        Assert.Equal(default, animator.GetCurrentAnimatorStateInfo(5));

        // Without a controller there are no layers, and Play and Update have nothing to act on.
        var bare = new SceneObject("bare").AddComponent<Animator>();
        bare.Play("Idle");
        bare.Update(1f);
        Assert.Equal((0, 0), (bare.LayerCount, bare.GetCurrentAnimatorStateInfo(0).ShortNameHash));
        Assert.Throws<ArgumentOutOfRangeException>(() => bare.Speed = float.NaN);

        // The broken transitions were left out: idling for longer than Idle lasts stays in Idle.
        for (var i = 0; i < 8; i++)
        {
            Frame(0.3);
        }

        // Eight frames of 0.3 s add up to 2.4 s, more than Idle's 2 s, so the exit-time transition
        // to Nowhere would have come due by now.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    private static (Animator Animator, SceneObject Hero) Spawn()
    {
        var hero = SceneObject.Instantiate(ObjectTemplates.LoadFromText("Hero", Encoding.UTF8.GetBytes(Hero)));
        return (hero.GetComponent<Animator>()!, hero);
    }
}
