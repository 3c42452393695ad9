namespace Engine.Navigation;

/// <summary>Navigation mesh data that cannot be used: a bad index, a polygon that is not convex, a degenerate polygon.</summary>
public sealed class NavMeshDataException(string message) : Exception(message);
