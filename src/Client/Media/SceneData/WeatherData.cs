using Engine.Core;

/// <summary>A weather area of a scene: its id, whether it applies at any time, and its object.</summary>
public class WeatherAreaCube
{
    public int AreaCubeID;
    public bool IsAnyTimeDo;
    public SceneObject? AreaObject;
}

/// <summary>The timing of a weather effect on its object.</summary>
public class WeatherBaseDataCom : Behaviour
{
    public float CurrentRate;
    public float Delay;
    public float EnterTime;
    public bool ExitRecover;
    public float ExitTime;
    public bool IsAnyTimeDo;
}
