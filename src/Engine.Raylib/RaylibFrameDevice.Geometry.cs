/*
 * Turns one renderer's world-space triangles into library draw calls under a camera's view and
 * projection. Use3D and Use2D switch the GL state between the camera and flat pixel drawing, with
 * in3D recording which one is active so that runs of the same kind switch only once. DrawRenderer
 * gathers vertices into the shared geometry buffer, chooses texture, tint and blending, sends the
 * uniforms, then has Emit write the vertices. Each renderer ends with a flush, because the
 * uniforms apply to a whole batch. Blend, Tint and SetSurfaceUniforms also serve UI drawn through
 * a material.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.RaylibBackend;

/// <summary>
/// Renderers drawn in a camera's projection: their world-space triangles through the material's program,
/// uniforms and blend factors. The world is left-handed (z away from the viewer), so the view mirrors z
/// into the library's right-handed space.
/// </summary>
internal sealed partial class RaylibFrameDevice
{
    private const int Triangles = 4;
    /// <summary>
    /// A multiple of 3, so a split between batches never cuts a triangle in two.
    /// </summary>
    private const int BatchVertices = 3000;
    private const float Ambient = 0.35f;
    private static readonly Engine.Rendering.Color ErrorColor = new(1f, 0f, 1f);
    /// <summary>
    /// Bounds as min x, min y, max x, max y, wide enough to stand for no clipping; also sent as the
    /// corners when there is no mask.
    /// </summary>
    private static readonly Vector4 NoClip = new(-1e6f, -1e6f, 1e6f, 1e6f);

    /// <summary>
    /// Must be paired with Use2D before another camera draws: while in3D is set, the camera and
    /// rectangle passed in are ignored and the earlier matrices stay.
    /// </summary>
    private void Use3D(Engine.Rendering.Camera camera, Rect pixels)
    {
        if (in3D)
        {
            return;
        }

        // Vertices already queued were meant for the old matrices and viewport, so they are drawn
        // before either changes.
        Rlgl.DrawRenderBatchActive();
        drawer.EndCommands(screenHeight);
        Rlgl.Viewport((int)pixels.X, (int)pixels.Y, (int)pixels.Width, (int)pixels.Height);
        var transform = camera.Transform;
        var eye = Mirror(transform.Position);
        var view = Raymath.MatrixLookAt(eye, eye + Mirror(transform.Forward), Mirror(transform.Up));
        // The scale applies first, so points are mirrored like the eye. A camera at z -10 facing
        // +z becomes an eye at +10 facing -z, and a point at z 0 stays 10 units ahead.
        Rlgl.SetMatrixModelView(Raymath.MatrixMultiply(Raymath.MatrixScale(1f, 1f, -1f), view));
        var aspect = camera.Aspect;
        // Clamping keeps near above zero and far beyond it, as both projections divide by the
        // distance between them. Near 0 and far 0 become 0.001 and 0.002.
        var near = Math.Max(camera.NearClipPlane, 0.001f);
        var far = Math.Max(camera.FarClipPlane, near + 0.001f);
        // Half the visible height: size 5 with aspect 2 shows x from -10 to 10 and y from -5 to 5.
        var half = camera.OrthographicSize;
        Rlgl.SetMatrixProjection(camera.Orthographic
            ? Raymath.MatrixOrtho(-half * aspect, half * aspect, -half, half, near, far)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far));
        Rlgl.EnableDepthTest();
        // The z mirror reverses triangle winding, so culling by winding would drop faces; both
        // sides are drawn instead.
        Rlgl.DisableBackfaceCulling();
        in3D = true;
    }

    /// <summary>
    /// Restores pixel coordinates with y down from the top, after flushing the triangles that still
    /// need the camera's matrices. Does nothing if no renderer was drawn since the last switch.
    /// </summary>
    private void Use2D(int width, int height)
    {
        if (!in3D)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        // A transparent renderer leaves depth writes off, and a later depth clear would have no
        // effect while they are.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        in3D = false;
    }

    /// <summary>
    /// Draws one renderer and flushes it; Use3D must have run first. A missing or destroyed
    /// material, or one without a shader, falls back to the unlit program with ErrorColor, written
    /// opaquely.
    /// </summary>
    private void DrawRenderer(Renderer renderer, Material? material, Engine.Rendering.Camera camera)
    {
        geometry.Clear();
        renderer.AppendGeometry(geometry, camera);
        if (geometry.IndexCount == 0)
        {
            return;
        }

        var block = renderer.HasPropertyBlock() ? renderer.Block : null;
        var usable = material is { IsDestroyed: false, Shader: not null };
        var shader = usable ? material!.Shader! : null;
        var texture = usable ? PropertyResolver.Texture(material!, block, MaterialIds.MainTex) : null;
        // A sprite's own texture fills in when neither the material nor the property block gives
        // one.
        texture ??= (renderer as SpriteRenderer)?.SpriteTexture;
        var bottomUp = false;
        var gpu = texture is { IsDestroyed: false } ? drawer.Gpu(texture, out bottomUp) : default;
        // Rows stored top first need v turned over, so Emit sends 0.25 as 0.75; images already
        // stored bottom up keep their v.
        var flipV = texture != null && !bottomUp;
        var tint = usable ? Tint(material!, block) : new Vector4(ErrorColor.R, ErrorColor.G, ErrorColor.B, 1f);
        // Queues up to AlphaTestQueue write depth and hide what lies behind them. Later ones are
        // still tested against depth but leave it unchanged, so they can blend over one another.
        var opaque = !usable || material!.RenderQueue <= DrawOrder.AlphaTestQueue;
        Raylib.BeginShaderMode(programs.For(shader?.Program ?? BuiltInShader.Unlit));

        // A blend change flushes the batch, which unbinds the mask texture: blending goes first.
        var (source, destination) = usable ? Blend(material!, block, shader!) : (Engine.Rendering.BlendMode.One, Engine.Rendering.BlendMode.Zero);
        Rlgl.SetBlendFactors(GlFactor(source), GlFactor(destination), GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
        SetSurfaceUniforms(material, block, usable, tint);
        programs.SetWorldMap(ShaderPrograms.WorldPositions);
        if (opaque)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        // The library's default texture is a single white pixel, which leaves the vertex colour
        // unchanged.
        Rlgl.SetTexture(texture != null ? gpu.Id : Rlgl.GetTextureIdDefault());
        var lit = shader?.Program == BuiltInShader.Lit ? Engine.Rendering.Light.FirstDirectional : null;
        // The lit flag is separate from the light: a lit material in a scene with no directional
        // light still gets the ambient share.
        Emit(lit, flipV, usable && shader!.Program == BuiltInShader.Lit);
        // The next renderer overwrites the uniforms and texture, so these vertices have to be
        // drawn now.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Sends a neutral value for each property the material lacks: fade 1, no clip, no mask. Every
    /// uniform is set on each call, so nothing carries over from the previous draw.
    /// </summary>
    private void SetSurfaceUniforms(Material? material, PropertySheet? block, bool usable, Vector4 tint)
    {
        var fade = usable && material!.HasProperty(MaterialIds.Alpha) ? PropertyResolver.Number(material, block, MaterialIds.Alpha) : 1f;
        // MinX alone decides whether the material clips; the other three bounds are then read with
        // it.
        var clip = usable && material!.HasProperty(MaterialIds.MinX)
            ? new Vector4(
                PropertyResolver.Number(material, block, MaterialIds.MinX),
                PropertyResolver.Number(material, block, MaterialIds.MinY),
                PropertyResolver.Number(material, block, MaterialIds.MaxX),
                PropertyResolver.Number(material, block, MaterialIds.MaxY))
            : NoClip;
        var mask = usable && material!.HasProperty(MaterialIds.AlphaTex) ? PropertyResolver.Texture(material, block, MaterialIds.AlphaTex) : null;
        Raylib_cs.Texture2D? maskGpu = mask is { IsDestroyed: false } ? drawer.Gpu(mask, out _) : null;
        var maskUv = mask != null ? PropertyResolver.Vector(material!, block, MaterialIds.AlphaTexUV) : new Vector4(0f, 0f, 1f, 1f);
        var corners = mask != null ? PropertyResolver.Vector(material!, block, MaterialIds.WorldCorners) : NoClip;
        programs.SetSurface(tint, fade, clip, maskGpu, maskUv, corners);
    }

    private static Vector4 Tint(Material material, PropertySheet? block)
    {
        // An absent colour counts as one, so the product is just the other. Colour (1, 0.5, 0, 1)
        // times tint (0.5, 0.5, 0.5, 1) gives (0.5, 0.25, 0, 1).
        var color = material.HasProperty(MaterialIds.Color) ? PropertyResolver.Vector(material, block, MaterialIds.Color) : Vector4.One;
        var tint = material.HasProperty(MaterialIds.TintColor) ? PropertyResolver.Vector(material, block, MaterialIds.TintColor) : Vector4.One;
        return color * tint;
    }

    private static (Engine.Rendering.BlendMode Source, Engine.Rendering.BlendMode Destination) Blend(Material material, PropertySheet? block, Engine.Rendering.Shader shader)
    {
        var source = Factor(material, block, MaterialIds.SrcBlend, shader.SourceBlend);
        var destination = Factor(material, block, MaterialIds.DstBlend, shader.DestinationBlend);
        return (source, destination);
    }

    // A factor set on the material or the block wins over the shader's own blending.
    private static Engine.Rendering.BlendMode Factor(Material material, PropertySheet? block, int id, Engine.Rendering.BlendMode fallback)
    {
        var set = (block != null && block.TryGet(id, out _)) || material.Sheet.TryGet(id, out _);
        var value = set ? (int)PropertyResolver.Number(material, block, id) : (int)fallback;
        // The stored number is cut to an integer, and one that names no blend mode gives the
        // shader's factor instead of reaching GlFactor.
        return Enum.IsDefined((Engine.Rendering.BlendMode)value) ? (Engine.Rendering.BlendMode)value : fallback;
    }

    /// <summary>
    /// Writes the indexed triangles as plain vertices, in runs of at most BatchVertices: 7500
    /// indices go out as 3000, 3000 and 1500. Lighting is worked out here per vertex, on the CPU.
    /// </summary>
    private void Emit(Engine.Rendering.Light? light, bool flipV, bool lit)
    {
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var uvs = geometry.Uvs;
        var colors = geometry.Colors;
        var indices = geometry.Indices;
        var toLight = light != null ? -Vector3.Normalize(light.Direction) : Vector3.Zero;
        var lightColor = light != null ? light.Color * new Engine.Rendering.Color(light.Intensity, light.Intensity, light.Intensity) : Engine.Rendering.Color.Black;
        for (var start = 0; start < indices.Length; start += BatchVertices)
        {
            var end = Math.Min(indices.Length, start + BatchVertices);
            // Flushes beforehand if the run would not fit in the batch's remaining room.
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(Triangles);
            for (var i = start; i < end; i++)
            {
                var v = indices[i];
                var color = colors[v];
                if (lit)
                {
                    // A normal facing away from the light gives a negative dot product; the floor
                    // of 0 leaves it with ambient light only. White light at intensity 1 and a dot
                    // of 0.5 scales the colour by 0.35 + 0.5 = 0.85.
                    var diffuse = Math.Max(0f, Vector3.Dot(normals[v], toLight));
                    color = new Engine.Rendering.Color(
                        color.R * (Ambient + (lightColor.R * diffuse)),
                        color.G * (Ambient + (lightColor.G * diffuse)),
                        color.B * (Ambient + (lightColor.B * diffuse)),
                        color.A);
                }

                Color32 bytes = color;
                Rlgl.Color4ub(bytes.R, bytes.G, bytes.B, bytes.A);
                Rlgl.TexCoord2f(uvs[v].X, flipV ? 1f - uvs[v].Y : uvs[v].Y);
                var p = positions[v];
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }

            Rlgl.End();
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
