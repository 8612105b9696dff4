using System.Numerics;
using Host;

namespace Desktop.Window;

/// <summary>
/// How finely a primitive is cut for a draw: a box's or a plane's cells along its X, Y and Z
/// axes, a capsule's or cylinder's bands along its straight part (Y), and whether a round
/// shape is coarse. The light is worked out at the corners, so a large face needs corners
/// every metre or so to show a highlight or a lamp's pool of light as it falls; a shape a few
/// dozen pixels across shows no difference between fine and coarse facets.
/// </summary>
internal readonly record struct PrimitiveCut(PrimitiveShape Shape, int X, int Y, int Z, bool Coarse)
{
    /// <summary>World metres a cell of a face spans at most, up to <see cref="MaxCells"/> a side.</summary>
    public const float CellSize = 1f;
    public const int MaxCells = 32;

    /// <summary>Round shapes narrower than this on the screen are drawn coarse.</summary>
    public const float CoarseBelowPixels = 48f;

    public static PrimitiveCut Whole(PrimitiveShape shape) => new(shape, 1, 1, 1, false);

    /// <summary>The cut for a shape drawn with a model matrix (row-vector) in a view of a screen so many pixels high.</summary>
    public static PrimitiveCut For(PrimitiveShape shape, in Matrix4x4 model, in ViewTransform view, int screenHeight)
    {
        var x = new Vec3(model.M11, model.M12, model.M13).Length();
        var y = new Vec3(model.M21, model.M22, model.M23).Length();
        var z = new Vec3(model.M31, model.M32, model.M33).Length();
        switch (shape)
        {
            case PrimitiveShape.Box:
                return new(shape, Cells(x), Cells(y), Cells(z), false);
            case PrimitiveShape.Plane:
                return new(shape, Cells(x * 10f), 1, Cells(z * 10f), false);
            case PrimitiveShape.Sphere:
            case PrimitiveShape.Capsule:
            case PrimitiveShape.Cylinder:
                // The straight part is 1 long in a capsule, 2 in a cylinder; a sphere has none.
                var straight = shape == PrimitiveShape.Cylinder ? 2f * y : shape == PrimitiveShape.Capsule ? y : 0f;
                var depth = view.DepthOf(model.Translation);
                var across = MathF.Max(x, z) * view.Projection.M22 * screenHeight * 0.5f / MathF.Max(depth, view.Near);
                return new(shape, 1, shape == PrimitiveShape.Sphere ? 1 : Cells(straight), 1, across < CoarseBelowPixels);
            default:
                return Whole(PrimitiveShape.Box);
        }
    }

    static int Cells(float metres) => Math.Clamp((int)MathF.Ceiling(metres / CellSize - 0.01f), 1, MaxCells);
}
