/*
 * Checks the geometry behind the drawn interface without drawing anything: straight and radial
 * fills, icon lookup and icon shapes, and the number of pieces for round outlines. The helpers
 * return plain values or fill a buffer of the caller, so results are compared with points worked
 * out by hand or with an error bound in pixels.
 */
using System.Numerics;
using Ferrowind.Desktop.Interface;

namespace Ferrowind.Desktop.Tests.Interface;

public class DrawingGeometryTests
{
    [Theory]
    [InlineData(false, 0, 0.25f, 0, 0, 25, 10)]
    [InlineData(false, 1, 0.25f, 75, 0, 25, 10)]
    [InlineData(true, 0, 0.5f, 0, 0, 100, 5)]
    [InlineData(true, 1, 0.5f, 0, 5, 100, 5)]
    [InlineData(false, 0, 1.7f, 0, 0, 100, 10)]
    [InlineData(false, 0, float.NaN, 0, 0, 0, 10)]
    public void LinearFillTakesItsShareFromTheOrigin(bool vertical, int origin, float amount, float ex, float ey, float ew, float eh)
    {
        // Origin 1 measures from the far end: a quarter of 100 starts at 100 - 25 = 75. The amount
        // is held to 0..1, so 1.7 fills everything, and NaN fills nothing.
        var r = FillGeometry.Linear(0, 0, 100, 10, vertical, origin, amount);
        Assert.Equal((ex, ey, ew, eh), (r.X, r.Y, r.W, r.H));
    }

    [Theory]
    // origin, clockwise, amount, rim points expected (x, y pairs on a 2 x 2 square centred at 1,1)
    [InlineData(0, true, 0.25f, new float[] { 1, 0, 0, 0, 0, 1 })]            // bottom -> bottom-left corner -> left
    [InlineData(0, false, 0.25f, new float[] { 1, 0, 2, 0, 2, 1 })]           // bottom -> bottom-right -> right
    [InlineData(2, true, 0.5f, new float[] { 1, 2, 2, 2, 2, 0, 1, 0 })]       // top, clockwise: through the right side
    [InlineData(1, false, 0.125f, new float[] { 2, 1, 2, 2 })]                // right up to the top-right corner
    [InlineData(0, true, 1f, new float[] { 1, 0, 0, 0, 0, 2, 2, 2, 2, 0, 1, 0 })]
    public void RadialFillFollowsTheBorderThroughTheCornersItPasses(int origin, bool clockwise, float amount, float[] rim)
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(0, 0, 2, 2, origin, clockwise, amount, pts);
        // Entry 0 is the centre and the rim follows, so n is one more than the rim points: a full
        // turn has the start, four corners and the start again, 6 + 1 = 7.
        Assert.Equal(new Vector2(1, 1), pts[0]);
        Assert.Equal(rim.Length / 2, n - 1);
        for (int i = 0; i < n - 1; i++)
        {
            Assert.Equal(rim[i * 2], pts[i + 1].X, 3);
            Assert.Equal(rim[i * 2 + 1], pts[i + 1].Y, 3);
        }
    }

    [Fact]
    public void EmptyRadialFillDrawsNothing()
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        // No amount, or an area without width, gives no points at all, not even the centre.
        Assert.Equal(0, FillGeometry.Radial(0, 0, 2, 2, 0, true, 0f, pts));
        Assert.Equal(0, FillGeometry.Radial(0, 0, 0, 2, 0, true, 1f, pts));
    }

    [Theory]
    [InlineData("coin", 0)]
    [InlineData("Icon_Coin", 0)]
    [InlineData("icon-bolt", 1)]
    [InlineData("ARROW_LEFT", 13)]
    [InlineData("arrow down", 15)]
    [InlineData("coins", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void SpriteNamesFindTheirIcon(string? name, int expected)
    {
        // The lookup ignores case and a leading "icon" and treats "_", "-" and a space alike, but
        // the rest must match whole: "coins" does not find "coin". Null and empty text give -1.
        Assert.Equal(expected, IconLibrary.IndexOf(name));
    }

    [Fact]
    public void EveryIconHasShapesInsideItsUnitBox()
    {
        foreach (var name in IconLibrary.Names)
        {
            Assert.True(IconLibrary.TryGet(name, out var shapes), name);
            Assert.NotEmpty(shapes);
            foreach (var s in shapes)
            {
                // A triangle's corners are (A, B), (C, D) and (E, F); a circle has its centre at
                // (A, B) and radius C. Other kinds are taken to reach D to each side of (A, B).
                var (minX, minY, maxX, maxY) = s.Kind switch
                {
                    IconShapeKind.Triangle => (Math.Min(s.A, Math.Min(s.C, s.E)), Math.Min(s.B, Math.Min(s.D, s.F)), Math.Max(s.A, Math.Max(s.C, s.E)), Math.Max(s.B, Math.Max(s.D, s.F))),
                    IconShapeKind.Circle => (s.A - s.C, s.B - s.C, s.A + s.C, s.B + s.C),
                    _ => (s.A - s.D, s.B - s.D, s.A + s.D, s.B + s.D),
                };
                Assert.True(minX >= -0.001f && minY >= -0.001f && maxX <= 1.001f && maxY <= 1.001f, $"{name}: {s}");
            }
        }
    }

    [Theory]
    // 540 x 960: a badge corner, the splash glow (radius 310 units = 223 px), the transition at four times its size.
    [InlineData(10f)]
    [InlineData(36f)]
    [InlineData(223f)]
    [InlineData(1094f)]
    public void RoundShapesHaveEnoughPiecesForTheirDrawnSize(float radius)
    {
        int circle = ArcGeometry.CircleSegments(radius);
        // The widest gap between a straight piece and its arc, found at the middle of the piece.
        // At radius 223, staying within half a pixel takes at least 47 pieces.
        float sagitta = radius * (1f - MathF.Cos(MathF.PI / circle));
        Assert.True(sagitta <= 0.5f, $"radius {radius} px in {circle} pieces strays {sagitta:0.00} px");
        int corner = ArcGeometry.CornerSegments(radius);
        // A corner is a quarter circle, so half a piece spans (pi / 4) / corner instead of pi /
        // circle.
        Assert.True(radius * (1f - MathF.Cos(MathF.PI / 4f / corner)) <= 0.5f, $"corner of {radius} px in {corner} pieces");
        // A bigger circle never gets fewer pieces; a tiny one stays cheap.
        Assert.True(ArcGeometry.CircleSegments(radius * 2f) >= circle);
        Assert.True(ArcGeometry.CircleSegments(1f) <= 16);
    }
}
