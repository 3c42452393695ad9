namespace Engine.Packages.LoopingList;

/// <summary>Gives the item object that shows an index, usually one from <see cref="LoopingListView.NewItem"/>; null shows nothing there.</summary>
public delegate LoopingListItem? LoopingListItemSource(LoopingListView list, int index);
