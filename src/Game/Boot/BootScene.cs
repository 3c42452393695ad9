using Engine.Core;
using Engine.Rendering;

namespace Game.Boot;

/// <summary>The first scene: a camera with the dark background and the boot screen.</summary>
public static class BootScene
{
    public static void Create()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(24 / 255f, 40 / 255f, 72 / 255f);
        new SceneObject("Boot").AddComponent<BootScreen>();
    }
}
