/*
 * Presses and drags a slider whose track spans screen pixels 100..500, and checks its value, its
 * notifications and the anchors of its fill and handle. Build makes the slider, and a table of
 * cases varies direction, range and rounding. The expected values come from the pointer's fraction
 * of the track, mirrored for a right-to-left slider.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Engine.Tests.Ui.Widgets;

[Collection(EngineWorldCollection.Name)]
public sealed class SliderTests : UiScene
{
    /// <summary>
    /// The mirrored case turns a press at 0.25 into 0.75, the whole-number case rounds 2.7 to 3,
    /// and the last one maps the middle of -1..1 to 0.
    /// </summary>
    public static TheoryData<SlideDirection, float, float, bool, float, float> Cases => new()
    {
        // direction, min, max, whole numbers, pressed fraction of the track -> value after the press, after dragging to 3/4
        { SlideDirection.LeftToRight, 0, 1, false, 0.25f, 0.25f },
        { SlideDirection.RightToLeft, 0, 1, false, 0.25f, 0.75f },
        { SlideDirection.LeftToRight, 0, 10, true, 0.27f, 3f },
        { SlideDirection.LeftToRight, -1, 1, false, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PressingAndDraggingSetTheValueFromThePointersPlaceOnTheTrack(
        SlideDirection direction, float min, float max, bool whole, float pressedAt, float pressedValue)
    {
        var (slider, fill, handle) = Build();
        slider.Direction = direction;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Starts from the minimum, before anyone listens. In the -1..1 case a slider left at 0
        // would pass the first check without having moved.
        slider.SetValueWithoutNotify(min);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        MoveTo(100 + (400 * pressedAt), 110);
        Press();
        // The press lands away from the handle, which waits at the minimum end, so the value must
        // jump to the pointer without any drag.
        Assert.Equal(pressedValue, slider.Value, 3);

        // x = 400 is 300 / 400 = 0.75 of the track. y = 130 is above the slider's top edge at 120,
        // so the drag must carry on outside it and go by x alone.
        MoveTo(400, 130);
        Release();
        var dragged = direction == SlideDirection.RightToLeft ? 0.25f : 0.75f;
        var expected = min + ((max - min) * dragged);
        // In the whole-number case 7.5 becomes 8, as MathF.Round takes halves to the even number.
        Assert.Equal(whole ? MathF.Round(expected) : expected, slider.Value, 3);
        Assert.Equal(slider.Value, heard[^1]);
        var shown = direction == SlideDirection.RightToLeft ? 1f - slider.NormalizedValue : slider.NormalizedValue;
        Assert.Equal(shown, handle.AnchorMin.X, 3);
        // The fill grows from the end where the minimum lies. Right to left, a value of 0.25 puts
        // the handle at 0.75 and the fill at 0.75..1.
        Assert.Equal(direction == SlideDirection.RightToLeft ? (shown, 1f) : (0f, shown), (fill.AnchorMin.X, fill.AnchorMax.X));
    }

    [Fact]
    public void ASliderThatIsNotInteractableIgnoresThePointer()
    {
        var (slider, _, _) = Build();
        slider.Interactable = false;

        Click(300, 110);

        // The click is at the middle of the track and would have set 0.5.
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>A 400x20 slider at (100, 100) with a fill area and a handle area filling it.</summary>
    private (Slider Slider, RectTransform Fill, RectTransform Handle) Build()
    {
        var background = AddImage("slider", CanvasRect, 100, 100, 400, 20);
        var fillArea = AddStretched("fill area", background.Transform);
        var fill = AddStretched("fill", fillArea);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = AddStretched("handle area", background.Transform);
        var handle = AddRect("handle", handleArea, 0, 0, 20, 0);
        // With a centred pivot the handle's middle sits on its anchor, so the anchor's X is the
        // place shown on the track.
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.SceneObject.AddComponent<Image>();
        var slider = background.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (slider, fill, handle);
    }
}
