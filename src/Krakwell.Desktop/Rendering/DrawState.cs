using Microsoft.Xna.Framework.Graphics;

namespace Krakwell.Desktop.Rendering;

/// <summary>How a range of triangles is drawn. Consecutive triangles with equal states become one draw call.</summary>
/// <remarks><see cref="Nearest"/> samples the texture without blending neighbouring texels.</remarks>
internal readonly record struct DrawState(Material? Material, Texture2D? Texture, bool Lit, bool Blended, bool Additive, bool DepthWrite, bool Premultiplied = false, bool Nearest = false);
