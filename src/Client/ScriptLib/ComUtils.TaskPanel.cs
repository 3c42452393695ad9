using Engine.Core;
using Engine.Packages.LoopingList;
using Engine.Ui;
using Engine.Ui.Widgets;

public static partial class ComUtils
{
    /// <summary>The task list's bound on items it adds or removes in one frame.</summary>
    private const int TaskListUpdatesPerFrame = 99;

    /// <summary>Sets the task list's item count and redraws its shown items; a list whose own object is inactive is left alone.</summary>
    public static void MainLeftOfCenterView_RefreshTaskData(LoopingListView taskLoop, int taskDataNumr, bool state)
    {
        var list = Live(taskLoop);
        if (!list.SceneObject.ActiveSelf)
        {
            return;
        }

        list.SetItemCount(taskDataNumr, state, TaskListUpdatesPerFrame);
        list.RefreshShownItems();
    }

    /// <summary>Fills the chapter task panel in one call; the fill image shows the left <paramref name="currFill"/> part of its texture.</summary>
    public static void MainLeftOfCenterView_SetChapterTaskUIInfo(
        bool state_1,
        bool state_2,
        SceneObject chapterEffect,
        Text chapterDes,
        Text chapterName,
        SceneObject effectitem,
        string str_1,
        string str_2,
        float currFill,
        Slider chapterSlider,
        RawImage chapterFill,
        Text chapterTaskName,
        Text chapterTaskDes,
        string str_3,
        string str_4)
    {
        Live(chapterEffect).SceneObject.SetActive(state_1);
        Live(chapterDes).Content = str_1;
        Live(chapterName).Content = str_2;
        Live(effectitem).SceneObject.SetActive(state_2);
        Live(chapterSlider).Value = currFill;
        Live(chapterFill).UvRect = new Rect(0f, 0f, currFill, 1f);
        Live(chapterTaskName).Content = str_3;
        Live(chapterTaskDes).Content = str_4;
    }
}
