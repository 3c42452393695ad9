using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Switches the actor stencil of its object's skinned meshes: the value that lets the actor show through
/// cover while the component lives, and the closing value once it is destroyed. It writes the shared
/// materials, so every object drawn with them follows.
/// </summary>
public sealed class AutoOpenActorXRay : Behaviour
{
    public static readonly string ActorStencilValueName = "_ActorStencilValue";
    public static readonly int ACTOR_BLANK_STENCIL_COVER_X_RAY_VALUE = 2;
    public static readonly int ACTOR_BLANK_STENCIL_CLOSE_COVER_X_RAY_VALUE = 4;

    private static readonly List<SkinnedMeshRenderer> Renderers = [];

    protected override void Awake() => SetStencil(ACTOR_BLANK_STENCIL_COVER_X_RAY_VALUE);

    protected override void OnDestroy() => SetStencil(ACTOR_BLANK_STENCIL_CLOSE_COVER_X_RAY_VALUE);

    private void SetStencil(int value)
    {
        Renderers.Clear();
        SceneObject.GetComponentsInChildren(false, Renderers);
        foreach (var renderer in Renderers)
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material != null && material.HasProperty(ActorStencilValueName))
                {
                    material.SetInt(ActorStencilValueName, value);
                }
            }
        }

        Renderers.Clear();
    }
}
