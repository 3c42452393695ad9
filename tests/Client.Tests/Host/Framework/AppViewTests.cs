/*
 * Sends notifications through the shared facade to an AppView and reads back the draw list of the
 * rendered frame, so the view is judged by the texts it draws.
 */
using Client.Tests.Host.Scripts;
using ClientHost;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Host.Framework;

[Collection(PlayerWorldCollection.Name)]
public sealed class AppViewTests : ScriptHostWorld
{
    [Fact]
    public void TheViewDrawsTheLastStartUpNotificationBelowItsInstructions()
    {
        var view = new SceneObject("AppView").AddComponent<AppView>();
        Frame();
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_EXTRACT, "extracting 3 of 10");
        AppFacade.Instance.SendMessageCommand(NotiConst.UPDATE_PROGRESS, "42.00 kb/s");
        AppFacade.Instance.SendMessageCommand("SomethingElse", "ignored");

        var list = new DrawList();
        FrameRenderer.Build(list, Screen.Width, Screen.Height);
        var texts = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();

        var shown = Assert.Single(texts, c => c.Text == "42.00 kb/s");
        Assert.Equal(new Rect(10f, Screen.Height - 170f, 960f, 50f), shown.Bounds);
        // Turns each Y into a distance from the bottom edge, so the numbers hold for any screen
        // size: Y = Screen.Height - 130 gives 80. Sorting makes the draw order irrelevant.
        Assert.Equal([0f, 20f, 40f, 60f, 80f], texts.Where(c => c != shown).Select(c => Screen.Height - c.Bounds.Y - 50f).Order());
        SceneObject.DestroyImmediate(view.SceneObject);
    }
}
