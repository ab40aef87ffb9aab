using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>A mesh's vertices in world space for one pose and one light, rebuilt only when one of them moves on.</summary>
internal sealed class WorldMesh
{
    /// <summary>Vertex colours hold light up to twice full brightness (sunlit plus ambient); the tint doubles it back.</summary>
    public const float LightHeadroom = 2f;

    private Mesh? mesh;
    private int meshVersion = -1;
    private int poseVersion = int.MinValue;
    private int lightVersion = -1;
    private Matrix4x4 lastWorld;
    public VertexPositionColorTexture[] Vertices = [];
    public Bounds Bounds;

    /// <summary>Moves on with every rebuild, so a buffer made from the old vertices knows it is stale.</summary>
    public int Revision;

    /// <summary>Whether the vertices are baked for this mesh, pose and light.</summary>
    /// <remarks>The matrix is compared as well as the version so callers without a version (tools) stay correct.</remarks>
    public bool IsCurrent(Mesh source, in Matrix4x4 world, int pose, int lightingVersion)
        => ReferenceEquals(source, mesh) && source.version == meshVersion && pose == poseVersion && lightingVersion == lightVersion && world == lastWorld;

    public void Update(Mesh source, in Matrix4x4 world, int pose, in SceneLighting light, int lightingVersion)
    {
        if (IsCurrent(source, world, pose, lightingVersion)) return;
        mesh = source;
        meshVersion = source.version;
        poseVersion = pose;
        lightVersion = lightingVersion;
        lastWorld = world;
        Revision++;
        int n = source.vertexCount;
        if (Vertices.Length != n) Vertices = new VertexPositionColorTexture[n];
        Bake(source, world, light, Vertices, default);
        Bounds = Krakwell.Platform.Core.Bounds.Transform(source.bounds, world);
    }

    /// <summary>
    /// Writes the mesh's vertices placed by <paramref name="world"/> and lit by <paramref name="light"/> into
    /// <paramref name="target"/>; <paramref name="facesDownUnderground"/>, when given, marks each vertex whose
    /// normal points straight down at or below the ground, where no view from above ever meets it.
    /// </summary>
    public static void Bake(Mesh source, in Matrix4x4 world, in SceneLighting light, Span<VertexPositionColorTexture> target, Span<bool> facesDownUnderground)
    {
        int n = source.vertexCount;
        var normalMatrix = world;
        normalMatrix.M41 = normalMatrix.M42 = normalMatrix.M43 = 0;
        if (Matrix4x4.Invert(normalMatrix, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        var toLight = light.Direction.LengthSquared() > 0 ? -Vector3.Normalize(light.Direction) : Vector3.UnitY;
        var sun = new Vector3(light.DirectionalColor.r, light.DirectionalColor.g, light.DirectionalColor.b) * light.Intensity;
        var ambient = new Vector3(light.Ambient.r, light.Ambient.g, light.Ambient.b);
        var pos = source.vertices; var nor = source.normals; var uv = source.uv; var col = source.colors;
        bool mark = facesDownUnderground.Length >= n;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(pos[i], world);
            var nn = Vector3.TransformNormal(nor[i], normalMatrix);
            float len = nn.Length();
            if (len > 0) nn /= len;
            // The same light BasicEffect's vertex lighting gives (ambient plus one directional, no highlight), worked out once.
            var lit = (ambient + sun * MathF.Max(0f, Vector3.Dot(nn, toLight))) / LightHeadroom;
            var c = col[i];
            var shaded = new Microsoft.Xna.Framework.Color(Math.Clamp(c.r * lit.X, 0f, 1f), Math.Clamp(c.g * lit.Y, 0f, 1f), Math.Clamp(c.b * lit.Z, 0f, 1f), Math.Clamp(c.a, 0f, 1f));
            target[i] = new VertexPositionColorTexture(p.ToXna(), shaded, uv[i].ToXna());
            if (mark) facesDownUnderground[i] = nn.Y < -0.99f && p.Y <= 0.001f;
        }
    }
}
