using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Client.Tests.UI;

/// <summary>A headless player on an 800x600 screen with one overlay canvas, and helpers that build rect objects on it.</summary>
public abstract class UiWorld : HeadlessWorld
{
    protected UiWorld()
    {
        Screen.SetSize(800, 600);
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        CanvasRect = canvasObject.GetComponent<RectTransform>()!;
        Frame();
    }

    protected RectTransform CanvasRect { get; }

    /// <summary>A child rect anchored at its parent's lower-left corner, at a position and size in parent units.</summary>
    protected static RectTransform AddRect(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>A rect that fills its parent.</summary>
    protected static RectTransform AddStretched(string name, Transform parent)
    {
        var rect = AddRect(name, parent, 0f, 0f, 0f, 0f);
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    /// <summary>A content rect hung from the top of its parent, as wide as it and <paramref name="height"/> tall.</summary>
    protected static RectTransform AddTopContent(Transform parent, float height)
    {
        var content = new SceneObject("Content").AddComponent<RectTransform>();
        content.SetParent(parent, false);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, height);
        content.AnchoredPosition = Vector2.Zero;
        return content;
    }
}
