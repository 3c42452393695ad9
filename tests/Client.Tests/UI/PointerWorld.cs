using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

namespace Client.Tests.UI;

/// <summary>
/// The UI world with an event system, its pointer module and a raycaster on the canvas, driven by the
/// real mouse input a frame at a time. Positions are screen pixels from the bottom-left.
/// </summary>
public abstract class PointerWorld : UiWorld
{
    protected PointerWorld()
    {
        InputState.ReleaseAll();
        InputState.MoveMouse(new Vector2(-100f, -100f));
        InputState.Poll();
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<PointerInputModule>();
        CanvasRect.SceneObject.AddComponent<GraphicRaycaster>();
        Frame();
    }

    public override void Dispose()
    {
        InputState.ReleaseAll();
        InputState.Poll();
        base.Dispose();
    }

    protected static Image AddImage(string name, Transform parent, float x, float y, float width, float height) =>
        AddRect(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();

    /// <summary>A vertical scroll view at (x, 100), 300 x 200, over a content as wide as it and 1000 high, its top at the view's.</summary>
    protected (T View, RectTransform Content) AddScrollView<T>(float x)
        where T : ScrollRect, new()
    {
        var viewImage = AddImage("view", CanvasRect, x, 100, 300, 200);
        var content = AddTopContent(viewImage.Transform, 1000);
        var view = viewImage.SceneObject.AddComponent<T>();
        view.Content = content;
        view.Horizontal = false;
        view.Inertia = false;
        Frame();
        return (view, content);
    }

    protected void MoveTo(float x, float y)
    {
        InputState.MoveMouse(new Vector2(x, y));
        Frame();
    }

    protected void Press()
    {
        InputState.PressMouseButton(0);
        Frame();
    }

    protected void Release()
    {
        InputState.ReleaseMouseButton(0);
        Frame();
    }

    /// <summary>Presses at a point, moves in steps of at most 5 pixels to another and releases there.</summary>
    protected void Drag(float fromX, float fromY, float toX, float toY)
    {
        MoveTo(fromX, fromY);
        Press();
        var steps = (int)MathF.Ceiling(Vector2.Distance(new(fromX, fromY), new(toX, toY)) / 5f);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(fromX + ((toX - fromX) * i / steps), fromY + ((toY - fromY) * i / steps));
        }

        Release();
    }

    protected void Click(float x, float y) => Drag(x, y, x, y);
}
