
namespace Krakwell.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's place in the world.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>When set, the parts of this mesh that something else hides are drawn flat in this colour, so it is never lost from sight.</summary>
    public Color? silhouetteColor;

    private Material? shared;

    /// <summary>True once this renderer has a material of its own, so changing it changes no one else.</summary>
    [NotCopied] private bool ownsMaterial;

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read makes a private copy of the shared one, so a burnt car
    /// or a faded panel never changes the others that shared it. Setting it makes the given material this renderer's.
    /// </summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                shared = shared != null ? new Material(shared) : new Material("Default");
                ownsMaterial = true;
            }
            return shared!;
        }
        set
        {
            shared = value;
            ownsMaterial = true;
        }
    }

    public override Bounds bounds
    {
        get
        {
            if (mesh == null || mesh.vertexCount == 0) return new Bounds(transform.position, System.Numerics.Vector3.Zero);
            return Bounds.Transform(mesh.bounds, transform.localToWorldMatrix);
        }
    }
}
