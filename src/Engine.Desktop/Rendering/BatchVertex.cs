using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// A vertex of a batch: in world space, with its object's lit colour worked out beforehand. The colour is kept in floats,
/// as the card's lighting would be, so sunlit faces brighter than white stay so until the texture darkens them.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal readonly struct BatchVertex(XnaVector3 position, XnaVector4 colour, XnaVector2 uv) : IVertexType
{
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector4, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    public readonly XnaVector3 Position = position;
    public readonly XnaVector4 Colour = colour;
    public readonly XnaVector2 Uv = uv;

    VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
