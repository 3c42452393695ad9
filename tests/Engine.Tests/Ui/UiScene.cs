using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Events;

namespace Engine.Tests.Ui;

/// <summary>
/// A fresh headless player on an 800x600 screen with an event system, its pointer module and one overlay
/// canvas, plus helpers that build rect objects and drive the real mouse input a frame at a time.
/// </summary>
public abstract class UiScene : HeadlessWorld
{
    public const int ScreenWidth = 800;
    public const int ScreenHeight = 600;

    protected UiScene()
    {
        Screen.SetSize(ScreenWidth, ScreenHeight);
        InputState.ReleaseAll();
        InputState.MoveMouse(new Vector2(-100f, -100f));
        InputState.Poll();
        var events = new SceneObject("EventSystem");
        EventSystem = events.AddComponent<EventSystem>();
        Module = events.AddComponent<PointerInputModule>();
        Canvas = AddCanvas("Canvas", 0);
        Frame();
    }

    protected EventSystem EventSystem { get; }

    protected PointerInputModule Module { get; }

    protected Canvas Canvas { get; }

    protected RectTransform CanvasRect => Canvas.RectTransform!;

    public override void Dispose()
    {
        InputState.ReleaseAll();
        InputState.Poll();
        base.Dispose();
    }

    /// <summary>A root overlay canvas with a graphic raycaster.</summary>
    protected static Canvas AddCanvas(string name, int sortingOrder)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.AddComponent<RectTransform>();
        var canvas = sceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        sceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A root canvas drawn by an orthographic camera of its own, on an object named "UICamera".</summary>
    protected static Canvas AddCameraCanvas(string name, int sortingOrder, float orthographicSize)
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        var canvas = AddCanvas(name, sortingOrder);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        return canvas;
    }

    protected static Image AddImage(string name, Transform parent, float x, float y, float width, float height, Color? color = null)
    {
        var image = AddRect(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    protected void MoveTo(float x, float y)
    {
        InputState.MoveMouse(new Vector2(x, y));
        Frame();
    }

    protected void Press(int button = 0)
    {
        InputState.PressMouseButton(button);
        Frame();
    }

    protected void Release(int button = 0)
    {
        InputState.ReleaseMouseButton(button);
        Frame();
    }

    protected void Click(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }
}
