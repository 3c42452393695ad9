using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>The corner points of rects, and rects made from them, as layout code reads best.</summary>
internal static class RectExtensions
{
    extension(Rect rect)
    {
        public Vector2 Min => rect.Position;

        public Vector2 Max => new(rect.XMax, rect.YMax);

        /// <summary>The rect from 0,0 to 1,1: a whole texture in texture coordinates.</summary>
        public static Rect Unit => new(0f, 0f, 1f, 1f);

        public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
