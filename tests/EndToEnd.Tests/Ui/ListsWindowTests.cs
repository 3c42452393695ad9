using EndToEnd.Tests.Support;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace EndToEnd.Tests.Ui;

/// <summary>
/// The sample game's lists screen (its template and its script) in a real window: after the script
/// scrolls the room list to room 150, the rows seen top to bottom are coloured by their indices in order,
/// no row twice, and the chat list shows lines of both kinds.
/// </summary>
[Collection(DisplayCollection.Name)]
public class ListsWindowTests(XvfbDisplay display)
{
    // The room list's rect in window pixels (its template centres it 300 left of and 40 below the middle).
    private const int ListLeft = 80;
    private const int ListTop = 120;
    private const int RowStep = 60;

    private static readonly Color32 Mine = new(70, 140, 90);
    private static readonly Color32 Theirs = new(90, 90, 120);

    [Fact]
    public void AfterAScriptedScrollTheRowsShowTheirIndicesInOrder()
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var session = new WindowSession(display.Require(), 1280, 720);
        ComponentRegistry.RegisterAll(typeof(ListView).Assembly);
        using var extra = new ExtraScript("Lists");
        extra.Open();
        extra.State.DoString("Lists.roomList:ScrollToIndex(150, 0)");
        session.Frames(3);
        var shot = session.Capture(Path.Combine(shots, "lists-after-scroll.png"));

        // Room 150 is in the middle of the eleven cells: the first row seen is room 145, its centre on the top edge.
        var seen = Enumerable.Range(0, 10).Select(j => Decode(shot.At(ListLeft + 8, ListTop + 15 + (j * RowStep)))).ToArray();
        Assert.Equal(Enumerable.Range(145, 10).Select(i => i % 64), seen);
        Assert.Equal(seen.Length, seen.Distinct().Count());

        Assert.True(shot.CountNear(680, 120, 520, 560, Mine) > 2000, "No line of the player's own in the chat");
        Assert.True(shot.CountNear(680, 120, 520, 560, Theirs) > 2000, "No line of the others in the chat");
    }

    /// <summary>The index modulo 64 that a row's colour stands for; -1 for a colour no row has.</summary>
    private static int Decode(Color32 pixel)
    {
        var red = (pixel.R - 60) / 24.0;
        var green = (pixel.G - 60) / 24.0;
        if (Math.Abs(pixel.B - 150) > 6 || Math.Abs(red - Math.Round(red)) > 0.25 || Math.Abs(green - Math.Round(green)) > 0.25 || red < -0.25 || green < -0.25)
        {
            return -1;
        }

        return ((int)Math.Round(green) * 8) + (int)Math.Round(red);
    }
}
