/*
 * Checks that UIScale shrinks a button while it is pressed and restores it on release. Whether the
 * button can be pressed is taken at creation and again on Refresh, so a later change of
 * Interactable needs that call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

namespace Client.Tests.UI.Players;

[Collection(PlayerWorldCollection.Name)]
public sealed class UIScaleTests : PlayerWorld
{
    [Fact]
    public void AButtonThatCouldNotBePressedAtCreationStaysStillUntilARefreshAndThenScalesDownAndBackUp()
    {
        var obj = new SceneObject("button");
        obj.SetActive(false);
        var button = obj.AddComponent<Button>();
        button.Interactable = false;
        var scale = obj.AddComponent<UIScale>();
        scale.tweenTime = 0.5f;
        obj.SetActive(true);
        var press = new PointerEventData(null);

        scale.OnPointerDown(press);
        // Three frames make 0.75 seconds, longer than the 0.5 second tween, so a scale that was
        // going to change would have finished.
        Frames(3);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        button.Interactable = true;
        scale.Refresh();
        scale.OnPointerDown(press);
        Frames(3);
        Assert.Equal(0.9f, obj.Transform.LocalScale.X, 3);

        scale.OnPointerUp(press);
        Frames(3);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Same(button, scale.btn);
    }
}
