using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Scripting;

// The rendering types the game scripts reach through the bindings.
[assembly: LuaExportType(typeof(LayerMask))]
[assembly: LuaExportType(typeof(Camera))]
[assembly: LuaExportType(typeof(Shader))]
[assembly: LuaExportType(typeof(Material))]
[assembly: LuaExportType(typeof(MaterialPropertyBlock))]
[assembly: LuaExportType(typeof(Renderer))]
[assembly: LuaExportType(typeof(MeshRenderer))]
[assembly: LuaExportType(typeof(SkinnedMeshRenderer))]
[assembly: LuaExportType(typeof(SpriteRenderer))]
[assembly: LuaExportType(typeof(TrailRenderer))]
[assembly: LuaExportType(typeof(LineRenderer))]
[assembly: LuaExportType(typeof(MeshFilter))]
[assembly: LuaExportType(typeof(Mesh))]
[assembly: LuaExportType(typeof(Texture))]
[assembly: LuaExportType(typeof(Texture2D))]
[assembly: LuaExportType(typeof(RenderTexture))]
[assembly: LuaExportType(typeof(Graphics))]
[assembly: LuaExportType(typeof(Light))]
[assembly: LuaExportType(typeof(ParticleSystem))]
[assembly: LuaExportType(typeof(ParticleSystemRenderer))]
[assembly: LuaExportType(typeof(MainModule))]
[assembly: LuaExportType(typeof(EmissionModule))]
