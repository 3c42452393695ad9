/*
 * Drives a value tween wholly from Lua: the script sets the timing, swaps in a new completion
 * event and starts the play, and the test then runs frames until the listener has fired.
 */
using Client.Tests.ScriptLib;
using Engine.Core;

namespace Client.Tests.Media.Tween;

/// <summary>The tween components driven from the real Lua state: settings, a new event object and the play call.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class TweenComponentScriptTests : ScriptLibWorld
{
    [Fact]
    public void AScriptSetsAComponentGivesItANewEventAndPlaysIt()
    {
        var sceneObject = new SceneObject("fader");
        // The object stays inactive until autoPlay is off, so the tween does not start before the
        // script calls TweenPlay.
        sceneObject.SetActive(false);
        var value = sceneObject.AddComponent<TweenValueTo>();
        value.autoPlay = false;
        sceneObject.SetActive(true);
        Global("value", value);

        // The listener writes a global so that Eval can read it once the frames have run.
        State.DoString("""
            value.waitTime = 0
            value.tweenTime = 0.5
            value.valueTo = 4
            value.name = "pulse"
            local done = TweenValueTo.OnComplete.New()
            done:AddListener(function() finished = value.name end)
            value.onComplete = done
            value:TweenPlay()
            """);
        Frames(3);

        Assert.Equal("pulse", Eval<string>("finished"));
    }
}
