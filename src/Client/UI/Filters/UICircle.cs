using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

/// <summary>
/// An image hit only inside the circle collider on its object, not in the corners of its rectangle.
/// Without a collider it takes hits in its whole rectangle, and says so once.
/// </summary>
[LuaExport]
public class UICircle : Image
{
    private CircleCollider2D? _circle;
    private bool missingLogged;

    [LuaHide]
    public CircleCollider2D? circle
    {
        get
        {
            if (_circle == null || _circle.IsDestroyed)
            {
                _circle = SceneObject.GetComponent<CircleCollider2D>();
            }

            return _circle;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (circle is not { } shape)
        {
            if (!missingLogged)
            {
                missingLogged = true;
                ConsoleLog.Warning("UICircle on " + SceneObject.Name + " has no circle collider: its whole rectangle takes hits");
            }

            return true;
        }

        // An overlay canvas has no camera: its world space is the screen.
        var world = eventCamera == null ? new Vector3(screenPoint, 0f) : eventCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        return shape.OverlapPoint(new Vector2(world.X, world.Y));
    }
}
