using System.Numerics;
using Engine.Core;
using Scripting;

/// <summary>
/// Tweens its object's local position from <see cref="valueFrom"/> to <see cref="valueTo"/>. Only the
/// start and end values are here so far: the script utilities write them from plain numbers.
/// </summary>
[LuaExport]
public class TweenPositionTo : Behaviour
{
    public Vector3 valueFrom = Vector3.Zero;

    public Vector3 valueTo = Vector3.One;
}
