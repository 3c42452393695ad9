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
