using Engine.Core;

/// <summary>The root of the skill editor's objects; it stays across scene loads.</summary>
public class SkillEditorRoot : Behaviour
{
    protected override void Start()
    {
        if (Transform.Parent == null)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }
}

/// <summary>Marks the skill editor's camera.</summary>
public class SkillEditorCameraController : Behaviour
{
}

/// <summary>Marks a camera's look-at target.</summary>
public class CameraLookAt : Behaviour
{
}

/// <summary>Marks the planes whose children ray casts treat as terrain.</summary>
public class children_plane_ray_cast_terrain : Behaviour
{
}
