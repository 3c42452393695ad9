using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>One graphic as the frame draws and hits it: its canvas, order keys, clip and inherited alpha.</summary>
internal readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    int SortingOrder,
    bool Overlay,
    Camera? Camera,
    Rect? Clip,
    float Alpha,
    float ReferencePixelsPerUnit,
    bool Shown,
    int Depth);
