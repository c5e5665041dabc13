/*
 * Checks the finger that keys, stick and fire button simulate. Steering turns keys and stick into
 * one direction of at most length 1; Update moves the finger by direction, speed and frame time,
 * and decides whether it is down. State carries over between Update calls, so their order and
 * number matter in these tests. Positions have y growing upwards, and a press starts at half the
 * width and a fifth of the height (960 / 5 = 192).
 */
using System.Numerics;
using Ferrowind.Desktop.Input;

namespace Ferrowind.Desktop.Tests.Input;

public class VirtualDragTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    // keys x, keys y, stick x, stick y, expected x, expected y
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(-1, 0, 0, 0, -1, 0)]
    [InlineData(0, 1, 0, 0, 0, 1)]
    [InlineData(1, 1, 0, 0, 0.70710677f, 0.70710677f)]     // diagonal keys are not faster
    [InlineData(0, 0, 0.15f, 0.1f, 0, 0)]                    // inside the dead zone
    [InlineData(0, 0, 1, 0, 1, 0)]                           // full tilt
    [InlineData(0, 0, -0.6f, 0, -0.5f, 0)]                   // half way past the dead zone
    [InlineData(1, 0, 1, 0, 1, 0)]                           // keys and stick together are capped
    [InlineData(1, 0, -1, 0, 0, 0)]                          // opposite inputs cancel
    [InlineData(float.NaN, 0, float.PositiveInfinity, 0, 0, 0)]
    public void KeysAndStickCombineIntoOneDirection(float kx, float ky, float sx, float sy, float ex, float ey)
    {
        // The expected values fit a dead zone of 0.2 with the rest stretched to the full range:
        // (0.6 - 0.2) / 0.8 = 0.5, while (0.15, 0.1) has length 0.18 and gives nothing. Inputs
        // that are not finite count as zero.
        var d = VirtualDrag.Steering(new Vector2(kx, ky), new Vector2(sx, sy));
        Assert.Equal(ex, d.X, 4);
        Assert.Equal(ey, d.Y, 4);
    }

    [Fact]
    public void HoldingRightSlidesTheFingerFromTheBottomCentreAtTheSetSpeed()
    {
        var drag = new VirtualDrag { Speed = 600f };
        drag.Update(Dt, new Vector2(1, 0), Vector2.Zero, false, 540, 960);
        Assert.True(drag.IsDown);
        Assert.Equal(new Vector2(270, 192), drag.Position); // first frame: down, not moved
        for (int i = 0; i < 15; i++) drag.Update(Dt, new Vector2(1, 0), Vector2.Zero, false, 540, 960);
        Assert.Equal(270 + 150, drag.Position.X, 2); // a quarter second at 600 px/s
        Assert.Equal(192, drag.Position.Y);
        // Another 30 frames would carry it 300 px further to 720; it stops at 539, the last pixel
        // column of 540.
        for (int i = 0; i < 30; i++) drag.Update(Dt, new Vector2(1, 0), Vector2.Zero, false, 540, 960);
        Assert.Equal(539, drag.Position.X, 2); // held against the right edge
    }

    [Fact]
    public void FingerStaysInsideTheAreaAndFireHoldsItStill()
    {
        // So fast that ten diagonal frames cover about 1180 px per axis (10000 / 60 x 0.7071 x
        // 10), far beyond either side of the area.
        var drag = new VirtualDrag { Speed = 10000f };
        drag.Update(Dt, Vector2.Zero, Vector2.Zero, true, 400, 300);
        var start = drag.Position;
        for (int i = 0; i < 10; i++) drag.Update(Dt, Vector2.Zero, Vector2.Zero, true, 400, 300);
        Assert.Equal(start, drag.Position);
        for (int i = 0; i < 10; i++) drag.Update(Dt, new Vector2(-1, -1), Vector2.Zero, true, 400, 300);
        Assert.Equal(Vector2.Zero, drag.Position);
        for (int i = 0; i < 10; i++) drag.Update(Dt, new Vector2(1, 1), Vector2.Zero, false, 400, 300);
        Assert.Equal(new Vector2(399, 299), drag.Position);
    }

    [Fact]
    public void ShortGapBetweenKeysKeepsTheFingerDownAndALongerOneLiftsIt()
    {
        // 0.1 s is six frames of 1/60 s: a single empty frame stays inside it, the six further
        // down use it up.
        var drag = new VirtualDrag { ReleaseGrace = 0.1f };
        drag.Update(Dt, new Vector2(-1, 0), Vector2.Zero, false, 540, 960);
        drag.Update(Dt, new Vector2(-1, 0), Vector2.Zero, false, 540, 960);
        var moved = drag.Position;
        drag.Update(Dt, Vector2.Zero, Vector2.Zero, false, 540, 960); // one empty frame while rolling to the other key
        Assert.True(drag.IsDown);
        Assert.Equal(moved, drag.Position);
        drag.Update(Dt, new Vector2(1, 0), Vector2.Zero, false, 540, 960);
        Assert.True(drag.IsDown);
        for (int i = 0; i < 6; i++) drag.Update(Dt, Vector2.Zero, Vector2.Zero, false, 540, 960);
        Assert.False(drag.IsDown);
        // The next press starts again from the bottom centre.
        drag.Update(Dt, Vector2.Zero, Vector2.Zero, true, 540, 960);
        Assert.Equal(new Vector2(270, 192), drag.Position);
    }

    [Fact]
    public void BadFrameTimeDoesNotMoveTheFinger()
    {
        var drag = new VirtualDrag();
        // This frame only puts the finger down; the two bad ones follow it, when a good frame time
        // would move the finger.
        drag.Update(Dt, new Vector2(1, 0), Vector2.Zero, false, 540, 960);
        var p = drag.Position;
        drag.Update(float.NaN, new Vector2(1, 0), Vector2.Zero, false, 540, 960);
        drag.Update(-1f, new Vector2(1, 0), Vector2.Zero, false, 540, 960);
        Assert.Equal(p, drag.Position);
    }
}
