using Engine.Core;

namespace Engine.Packages.LoopingList;

/// <summary>An item object of a looping list: the template it was made from and the index it shows.</summary>
public class LoopingListItem : Component
{
    /// <summary>The index shown; -1 while the item waits in its template's pool.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>The name of the template the item was made from.</summary>
    public string TemplateName { get; internal set; } = string.Empty;

    /// <summary>The list the item belongs to.</summary>
    public LoopingListView? ParentList { get; internal set; }
}
