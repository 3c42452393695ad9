namespace ZelFrameWork.Scripts.Manager;

/// <summary>The run state of a first-install package: whether the running install is one.</summary>
public class SuperMiniManager : Singleton<SuperMiniManager>
{
    /// <summary>True while the running install is a first-install package; false until the first-install gate says so.</summary>
    public bool isSuperMiniPackage;
}
