/*
 * Covers three small layout helpers, each in a test of its own scene: one picks the canvas
 * scaler's match value from the screen's shape, one switches two object lists with a toggle, and
 * one replaces plain spaces in a text.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Client.Tests.UI.Layout;

/// <summary>The canvas scaler's aspect rule, toggle lists, and no-break texts.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class LayoutHolderTests : UiWorld
{
    /// <summary>
    /// The reference ratio is 1920 / 1080 = 1.78. A screen of 2400 x 1080 has 2.22 and matches the
    /// height with 1, while 1440 x 1080 has 1.33 and gets 0. A height of 0 gives no ratio, so the
    /// value stays at 0.5.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1440, 1080, 0.5f, 0f)]
    [InlineData(1440, 0, 0.5f, 0.5f)]
    public void TheScalerMatchesTheHeightOnScreensAsWideAsItsReferenceOrWider(int width, int height, float before, float after)
    {
        Screen.SetSize(width, height);
        var holder = new SceneObject("Canvas");
        // The object stays inactive until the scaler has its reference size and the adapter is
        // added, so that the adapter starts with those values in place.
        holder.SetActive(false);
        var scaler = holder.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = before;
        holder.AddComponent<UICanvasScalerAdapter>();

        holder.SetActive(true);
        Frame();

        Assert.Equal(after, scaler.MatchWidthOrHeight);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AToggleShowsOneListAndHidesTheOtherAndAnObjectInBothFollowsTheSecond(bool on)
    {
        var shown = new SceneObject("shown");
        var hidden = new SceneObject("hidden");
        var both = new SceneObject("both");
        var lists = new SceneObject("lists").AddComponent<ToggleObjectList>();
        // The null entry must be skipped, and the object in both lists ends with the state set by
        // the inactive list, which is applied second.
        lists.ActiveObjectList.AddRange([shown, both, null]);
        lists.InactiveObjectList.AddRange([hidden, both]);
        var toggle = new SceneObject("toggle").AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);

        lists.OnToggleValueChange(toggle);

        Assert.Equal((on, !on, !on), (shown.ActiveSelf, hidden.ActiveSelf, both.ActiveSelf));
    }

    [Fact]
    public void ATextWithTheNoBreakComponentShowsNoPlainSpaceAndIsSetOnceMoreOnly()
    {
        var text = AddRect("label", CanvasRect, 0, 0, 300, 40).SceneObject.AddComponent<Text>();
        text.Content = "one two";
        text.SceneObject.AddComponent<NonBreakingSpaccTextComponent>();
        // Adding the component converts the text that is already there, without waiting for the
        // next change.
        Assert.Equal("one\u00A0two", text.Content);
        var changes = 0;
        text.VerticesChanged += _ => changes++;

        text.Content = "three short words";

        Assert.Equal("three\u00A0short\u00A0words", text.Content);
        // The first change is the assignment and the second is the converted text set by the
        // component. That text has no plain space left, so no third change follows.
        Assert.Equal(2, changes);
    }
}
