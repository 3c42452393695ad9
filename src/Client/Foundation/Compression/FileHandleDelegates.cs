/// <summary>Called after each file packed or extracted, and once more at the end of an extraction.</summary>
public delegate void FileHandleProgressDelegate(int currentFileCount, int totalFileCount);

/// <summary>Called when packing or extraction ended without error.</summary>
public delegate void FileHandleFinishDelegate();

/// <summary>Called when packing or extraction ended with an error.</summary>
public delegate void FileHandleFailDelegate();
