/*
 * Paints canvases through Raylib in two passes, world space and then screen space. DrawItem puts
 * each item's corners into _tl, _tr and _bl, and the image, icon and text helpers place their
 * points on that quad through At. These fields, the game-area size and the scissor state are
 * shared by the helpers, so items are drawn one at a time and in order. SetTarget must name the
 * current render target before Draw if fading layered texts are to blend as one picture. Release
 * gives back the scratch texture.
 */
using System.Numerics;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;
using Raylib_cs;
using PColor = Ferrowind.Platform.Mathematics.Color;
using RColor = Raylib_cs.Color;
using Image = Ferrowind.Platform.UI.Image;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// Draws the UI model's draw lists over the world: world-space canvases (health bars, floating
/// numbers) first, at their projected 3D place, then the screen-space canvases in sort order.
/// Every graphic is drawn through the quad its four corners span, so rotation, scale and
/// projection need no special cases. Allocation-free per frame.
/// </summary>
public sealed unsafe class UiPainter
{
    private readonly UiFonts _fonts;
    /// <summary>
    /// Reused for each radial fill, so its contents are valid only inside one DrawFilled call.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[FillGeometry.MaxRadialPoints];

    /// <summary>
    /// Game-area size in pixels, set by Draw or SetArea; projection, the y flips and the scratch
    /// size depend on it.
    /// </summary>
    private int _width, _height;
    private Matrix4x4 _viewProjection;
    private Vector3 _cameraRight, _cameraUp;
    // The world-space canvas being drawn: where its pivot is, and world units per canvas unit.
    private Vector3 _canvasOrigin;
    /// <summary>
    /// The pivot in canvas units, that is the pivot fraction times the canvas size.
    /// </summary>
    private Vector2 _canvasPivot;
    private float _canvasScale;
    /// <summary>
    /// Mirrors the scissor state last given to Raylib. Change it only through SetScissor, or its
    /// early return will skip a switch that is needed.
    /// </summary>
    private bool _scissor;
    /// <summary>
    /// In UI coordinates with y up; it is flipped only when handed to Raylib.
    /// </summary>
    private UiRect _scissorRect;

    // The quad of the item being drawn, in game-area pixels (origin top-left, y down).
    private Vector2 _tl, _tr, _bl;
    private Vector2 _local;     // the item's rect size in its own units

    public UiPainter(UiFonts fonts) { _fonts = fonts; }

    // A fading outlined text is drawn whole into this scratch picture, then laid over the frame at its alpha:
    // drawn straight, its eight outline copies and its face would each be see-through and stack into a smear.
    private RenderTexture2D _scratch;
    private bool _hasScratch;
    private RenderTexture2D _frame;
    private bool _hasFrame;

    /// <summary>The picture the UI is drawn into (the game area); without one, fading texts draw straight.</summary>
    public void SetTarget(RenderTexture2D frame)
    {
        // An Id of 0 means no texture, which turns the scratch path off.
        _frame = frame;
        _hasFrame = frame.Id != 0;
    }

    /// <summary>
    /// Makes the scratch texture match the game area and tells whether it can be used. On false the
    /// caller draws the text straight, so a failed allocation costs only the clean fade.
    /// </summary>
    private bool EnsureScratch()
    {
        if (!_hasFrame) return false;
        // The texture is kept between frames and made again only when the game area changes size.
        if (_hasScratch && _scratch.Texture.Width == _width && _scratch.Texture.Height == _height) return true;
        if (_hasScratch) Raylib.UnloadRenderTexture(_scratch);
        _scratch = Raylib.LoadRenderTexture(_width, _height);
        _hasScratch = _scratch.Id != 0;
        return _hasScratch;
    }

    /// <summary>
    /// Needs a live graphics device. A later fading text would create the scratch again, so call it
    /// after the last Draw.
    /// </summary>
    public void Release()
    {
        if (_hasScratch) Raylib.UnloadRenderTexture(_scratch);
        _hasScratch = false;
    }

    /// <summary>
    /// When a target was set, call this with that target active: a fading text ends the current
    /// texture mode and resumes the one given to SetTarget.
    /// </summary>
    public void Draw(Engine engine, in ViewSetup view, int width, int height)
    {
        _width = width;
        _height = height;
        _viewProjection = ViewMath.Then(view.View, view.Projection);
        _cameraRight = Vector3.Transform(Vector3.UnitX, view.CameraRotation);
        _cameraUp = Vector3.Transform(Vector3.UnitY, view.CameraRotation);
        var canvases = engine.Ui.Canvases;
        // Flushes what was batched before, which would otherwise be drawn under the states set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int pass = 0; pass < 2; pass++)
        {
            bool worldPass = pass == 0;
            for (int c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                if (!canvas.Enabled || !canvas.GameObject.ActiveInHierarchy) continue;
                if ((canvas.RenderMode == CanvasRenderMode.WorldSpace) != worldPass) continue;
                if (worldPass)
                {
                    _canvasOrigin = canvas.Transform.Position;
                    // Only the X scale is used, so a world canvas is scaled evenly in both
                    // directions.
                    _canvasScale = canvas.Transform.LossyScale.X;
                    _canvasPivot = canvas.RectTransform.Pivot * canvas.RectTransform.SizeDelta;
                }
                var items = canvas.DrawItems;
                for (int i = 0; i < items.Length; i++) DrawItem(in items[i], worldPass);
            }
        }
        // Ends any clip left by the last item, so it does not cut what is drawn after the UI.
        SetScissor(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Sets the quad and the clip, then hands over to the text or image code; an item with neither
    /// draws nothing.
    /// </summary>
    private void DrawItem(in UiDrawItem item, bool world)
    {
        if (world)
        {
            // Health bars and floating numbers face the camera wherever their owner turns.
            var r = item.Rect;
            // Three corners are enough, since At derives the fourth as _tr + _bl - _tl. If one of
            // them cannot be projected the whole item is skipped, because the quad would be
            // meaningless.
            if (!Project(Facing(r.XMin, r.YMax), out _tl) || !Project(Facing(r.XMax, r.YMax), out _tr) || !Project(Facing(r.XMin, r.YMin), out _bl)) return;
            SetScissor(false, default);
        }
        else
        {
            // UI coordinates have y up and the screen has y down: in an area 720 high, y = 700
            // becomes 20.
            _tl = new Vector2(item.TopLeft.X, _height - item.TopLeft.Y);
            _tr = new Vector2(item.TopRight.X, _height - item.TopRight.Y);
            _bl = new Vector2(item.BottomLeft.X, _height - item.BottomLeft.Y);
            SetScissor(item.Clipped, item.ClipRect);
        }
        var color = ToRaylib(item.Color);
        // Text gets the unconverted colour because it still has to change and multiply the alpha.
        if (item.Text is { } text) DrawText(text, in item, item.Color);
        else if (item.Image is { } image) DrawImage(image, in item, color, world);
    }

    // ---- geometry -------------------------------------------------------------------

    /// <summary>A point of the item's quad: u across from the left edge, v down from the top edge (0..1).</summary>
    private Vector2 At(float u, float v) => _tl + (_tr - _tl) * u + (_bl - _tl) * v;

    /// <summary>
    /// Places a canvas point on a plane through the canvas origin, spanned by the camera's right
    /// and up axes. With pivot (50, 10) and scale 0.01, the point (100, 10) lies 0.5 world units to
    /// the right of the origin.
    /// </summary>
    private Vector3 Facing(float x, float y) =>
        _canvasOrigin + (_cameraRight * (x - _canvasPivot.X) + _cameraUp * (y - _canvasPivot.Y)) * _canvasScale;

    private bool Project(Vector3 world, out Vector2 pixel)
    {
        var clip = ViewMath.TransformPoint(_viewProjection, world);
        // Points at or behind the camera plane have no usable projection: dividing by such a W
        // would mirror the point or throw it far away.
        if (clip.W <= 1e-4f) { pixel = default; return false; }
        // Maps -1..1 to pixels with y turned over: in an area 1280 wide, x = 0 lands at 640, and y
        // = 1 lands at the top edge.
        pixel = new Vector2((clip.X / clip.W + 1f) * 0.5f * _width, (1f - clip.Y / clip.W) * 0.5f * _height);
        return true;
    }

    private void SetScissor(bool on, UiRect rect)
    {
        // Neighbouring items often share a clip, and each switch breaks the batch, so an unchanged
        // state returns early. The rectangle matters only while clipping is on.
        if (on == _scissor && (!on || rect.Equals(_scissorRect))) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = on;
        _scissorRect = rect;
        // Raylib wants the top-left corner with y down: with _height 720, Y 100 and Height 50 the
        // top is 570. Position is rounded down and size up to whole pixels.
        if (on)
            Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(_height - rect.Y - rect.Height),
                (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        // a-b-c-d around the quad; culling is off, so the winding does not matter.
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, d, color);
    }

    // ---- images ---------------------------------------------------------------------

    private void DrawImage(Image image, in UiDrawItem item, RColor color, bool world)
    {
        // Tested before the sprite, so a filled image is drawn as a plain coloured fill even if
        // its sprite names an icon.
        if (image.Type == ImageType.Filled)
        {
            DrawFilled(image, color);
            return;
        }
        // A sprite the library does not know falls through and is drawn as a plain rectangle.
        if (IconLibrary.TryGet(image.Sprite, out var shapes))
        {
            DrawIcon(shapes, item.Color);
            return;
        }
        float radius = image.Type == ImageType.Sliced ? image.CornerRadius * item.Scale.Y : 0f;
        // Raylib's rounded rectangle can only stand upright, so a turned, skewed or mirrored quad
        // takes the plain path and has square corners. The 0.01 pixel tolerance absorbs rounding.
        bool axisAligned = MathF.Abs(_tr.Y - _tl.Y) < 0.01f && MathF.Abs(_bl.X - _tl.X) < 0.01f && _tr.X > _tl.X && _bl.Y > _tl.Y;
        if (radius > 0.5f && axisAligned)
        {
            // On a world canvas the radius is still in canvas units. The quad's pixel height over
            // the item's height converts it: 20 units shown 10 pixels high turn a radius of 6 into
            // 3.
            if (world) radius *= (_bl.Y - _tl.Y) / MathF.Max(1e-4f, item.Size.Y);
            var rect = new Rectangle(_tl.X, _tl.Y, _tr.X - _tl.X, _bl.Y - _tl.Y);
            float shortSide = MathF.Min(rect.Width, rect.Height);
            if (shortSide <= 0f) return;
            // Raylib takes roundness as a share of half the short side. Short side 40 and radius
            // 10 give 0.5; radius 30 would give 1.5 and is capped at 1, which makes the short ends
            // half circles.
            float roundness = MathF.Min(1f, 2f * radius / shortSide);
            Raylib.DrawRectangleRounded(rect, roundness, ArcGeometry.CornerSegments(roundness * shortSide * 0.5f), color);
            return;
        }
        Quad(At(0, 0), At(1, 0), At(1, 1), At(0, 1), color);
    }

    private void DrawFilled(Image image, RColor color)
    {
        if (image.FillMethod == FillMethod.Radial360)
        {
            // The fan is computed in a unit rect with y up; v = 1 - y maps it onto the quad.
            int n = FillGeometry.Radial(0f, 0f, 1f, 1f, image.FillOrigin, image.FillClockwise, image.FillAmount, _fan);
            // Fewer than three points form no triangle, as with an empty fill.
            if (n < 3) return;
            // The first point is the hub shared by all triangles; the others follow each other
            // around the edge.
            var centre = At(_fan[0].X, 1f - _fan[0].Y);
            var prev = At(_fan[1].X, 1f - _fan[1].Y);
            for (int i = 2; i < n; i++)
            {
                var p = At(_fan[i].X, 1f - _fan[i].Y);
                Raylib.DrawTriangle(centre, prev, p, color);
                prev = p;
            }
            return;
        }
        var (x, y, w, h) = FillGeometry.Linear(0f, 0f, 1f, 1f, image.FillMethod == FillMethod.Vertical, image.FillOrigin, image.FillAmount);
        if (w <= 0f || h <= 0f) return;
        // The fill is computed with y up, while At runs downwards. A fill with y = 0 and h = 0.25
        // gets top 0.75 and bottom 1, the lowest quarter.
        float top = 1f - (y + h), bottom = 1f - y;
        Quad(At(x, top), At(x + w, top), At(x + w, bottom), At(x, bottom), color);
    }

    private void DrawIcon(IconShape[] shapes, PColor tint)
    {
        // Icons keep their square shape, centred in the rect.
        float width = Vector2.Distance(_tl, _tr), height = Vector2.Distance(_tl, _bl);
        // Must come before the divisions by width and height below.
        if (width <= 0f || height <= 0f) return;
        float side = MathF.Min(width, height);
        // For a rect of 200 x 100 the side is 100, so u0 = 0.25 and us = 0.5: the icon spans the
        // middle half across and the full height.
        float u0 = (1f - side / width) * 0.5f, v0 = (1f - side / height) * 0.5f;
        float us = side / width, vs = side / height;
        // Points placed through At already turn with the quad, but DrawRing takes absolute angles
        // in degrees, so the quad's turn has to be added to them.
        float angle = MathF.Atan2(_tr.Y - _tl.Y, _tr.X - _tl.X) * 180f / MathF.PI;
        for (int i = 0; i < shapes.Length; i++)
        {
            ref readonly var s = ref shapes[i];
            var color = ToRaylib(Shade(tint, s.Shade));
            switch (s.Kind)
            {
                case IconShapeKind.Triangle:
                    Raylib.DrawTriangle(At(u0 + s.A * us, v0 + s.B * vs), At(u0 + s.C * us, v0 + s.D * vs), At(u0 + s.E * us, v0 + s.F * vs), color);
                    break;
                case IconShapeKind.Circle:
                    // Radii are multiplied by side, in pixels, not by us or vs, which are
                    // fractions of the rect.
                    DrawCircle(At(u0 + s.A * us, v0 + s.B * vs), s.C * side, color);
                    break;
                case IconShapeKind.Ring:
                    Raylib.DrawRing(At(u0 + s.A * us, v0 + s.B * vs), s.C * side, s.D * side, s.E + angle, s.F + angle,
                        ArcGeometry.Segments(s.D * side, MathF.Abs(s.F - s.E) * MathF.PI / 180f), color);
                    break;
            }
        }
    }

    private static void DrawCircle(Vector2 centre, float radius, RColor color)
    {
        if (radius <= 0f) return;
        var prev = centre + new Vector2(radius, 0f);
        int segments = ArcGeometry.CircleSegments(radius);
        // Starts at 1 because prev already holds the point at angle 0, and includes the last step
        // so that the circle closes.
        for (int i = 1; i <= segments; i++)
        {
            float a = i * (2f * MathF.PI / segments);
            var p = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            Raylib.DrawTriangle(centre, prev, p, color);
            prev = p;
        }
    }

    /// <summary>Below 1 darkens the tint, above 1 moves it towards white; alpha stays.</summary>
    public static PColor Shade(PColor c, float shade)
    {
        // A red of 0.4 with shade 0.5 becomes 0.2.
        if (shade <= 1f) return new PColor(c.R * shade, c.G * shade, c.B * shade, c.A);
        // The part above 1 is the share of the way to white: shade 1.25 takes 0.4 to 0.4 + 0.6 *
        // 0.25 = 0.55, and from 2 on the result is white.
        float k = MathF.Min(1f, shade - 1f);
        return new PColor(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);
    }

    // ---- texts ----------------------------------------------------------------------

    private void DrawText(Text text, in UiDrawItem item, PColor color)
    {
        bool layered = (text.Outline && text.OutlineWidth > 0f) || text.Shadow;
        // Nearly opaque and nearly invisible texts skip the costly detour, as stacking would
        // hardly show. EnsureScratch stands last because it may allocate a texture.
        if (layered && color.A < 0.995f && color.A > 0.004f && EnsureScratch())
        {
            DrawTextFaded(text, in item, color);
            return;
        }
        DrawTextNow(text, in item, color);
    }

    private void DrawTextFaded(Text text, in UiDrawItem item, PColor color)
    {
        // The clip is lifted while the scratch is filled and restored before the overlay, so it
        // cuts the finished picture once, on the frame.
        bool scissor = _scissor;
        var clip = _scissorRect;
        SetScissor(false, default);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Set again after each switch of target, so the text is drawn under the same states that
        // Draw chose.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var opaque = color;
        opaque.A = 1f;
        // The shadow and outline multiply their alpha by this one, so at 1 they keep their own
        // strength and the overall fade is applied once, in the overlay.
        DrawTextNow(text, in item, opaque);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(_frame);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        SetScissor(scissor, clip);
        // The fade as a byte: alpha 0.5 gives 127.5, rounded to 128. The clamp prevents a wrap in
        // the cast.
        byte a = (byte)Math.Clamp((int)MathF.Round(color.A * 255f), 0, 255);
        // A render texture is stored upside down: its source rectangle runs bottom to top.
        Raylib.DrawTexturePro(_scratch.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, _width, _height),
            Vector2.Zero, 0f, new RColor((byte)255, (byte)255, (byte)255, a));
    }

    private void DrawTextNow(Text text, in UiDrawItem item, PColor color)
    {
        // Drawn from the label's characters, so a label set from a buffer is never turned into a string.
        _fonts.Require(text.Characters);
        var lines = text.Lines;
        if (lines.Length == 0) return;
        // Item sizes include the scale, but font sizes and line widths do not, so it is divided
        // out: size 200 at scale 2 is 100 local units. The lower bound avoids a division by zero.
        _local = new Vector2(item.Size.X / MathF.Max(1e-6f, item.Scale.X), item.Size.Y / MathF.Max(1e-6f, item.Scale.Y));
        if (_local.X <= 0f || _local.Y <= 0f) return;

        float size = text.ResolvedFontSize;
        float lineHeight = text.LineHeight;
        float total = lines.Length * lineHeight;
        int align = (int)text.Alignment;
        // Alignment counts through three rows of three: 5 gives column 2 and row 1, that is right
        // and middle.
        int column = align % 3, row = align / 3;
        // A block taller than the rect gets a negative top in the middle and bottom rows and
        // sticks out instead of being shrunk.
        float top = row switch { 0 => 0f, 1 => (_local.Y - total) * 0.5f, _ => _local.Y - total };

        // Output pixels per local unit, and the text's turn on screen.
        float pxPerUnit = Vector2.Distance(_tl, _bl) / _local.Y;
        // Horizontal over vertical pixels per unit. A quad 300 x 200 pixels over 100 x 100 units
        // has pxPerUnit 2 and stretch 1.5; an even scale gives 1.
        float stretch = Vector2.Distance(_tl, _tr) / _local.X / MathF.Max(1e-6f, pxPerUnit);
        float angle = MathF.Atan2(_tr.Y - _tl.Y, _tr.X - _tl.X) * 180f / MathF.PI;

        if (text.Shadow)
        {
            var sc = text.ShadowColor; sc.A *= color.A;
            // The shadow is drawn first so that outline and face cover it. Its offset has y up,
            // hence the minus sign.
            DrawLines(lines, text, size, lineHeight, top, column, text.ShadowOffset.X, -text.ShadowOffset.Y, ToRaylib(sc), pxPerUnit, stretch, angle);
        }
        if (text.Outline && text.OutlineWidth > 0f)
        {
            var oc = text.OutlineColor; oc.A *= color.A;
            var outline = ToRaylib(oc);
            float w = text.OutlineWidth;
            // Eight copies 45 degrees apart at distance w form the outline; k = 1 shifts by about
            // 0.71 w in both directions.
            for (int k = 0; k < 8; k++)
            {
                float a = k * (MathF.PI / 4f);
                DrawLines(lines, text, size, lineHeight, top, column, MathF.Cos(a) * w, MathF.Sin(a) * w, outline, pxPerUnit, stretch, angle);
            }
        }
        DrawLines(lines, text, size, lineHeight, top, column, 0f, 0f, ToRaylib(color), pxPerUnit, stretch, angle);
    }

    /// <summary>
    /// Draws one copy of all lines, shifted by dx and dy in local units; the shadow, the outline
    /// and the face differ only in shift and colour.
    /// </summary>
    private void DrawLines(ReadOnlySpan<TextLine> lines, Text text, float size, float lineHeight, float top, int column,
        float dx, float dy, RColor color, float pxPerUnit, float stretch, float angle)
    {
        bool bold = text.Bold;
        // Glyphs from other faces are set on this face's baseline, so mixed scripts share one
        // line.
        float primaryBaseline = _fonts.BaselineOf(_fonts.Library.PrimaryFace(bold));
        // Half of the spare line height goes above the text: line height 24 at size 20 leaves 2.
        float pad = (lineHeight - size) * 0.5f;
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            float x = column switch { 0 => 0f, 1 => (_local.X - line.Width) * 0.5f, _ => _local.X - line.Width } + dx;
            float baseline = top + l * lineHeight + pad + primaryBaseline * size + dy;
            var span = text.LineCharacters(l);
            for (int i = 0; i < span.Length;)
            {
                // Moves i past one or two chars, which is why the loop header has no increment.
                int cp = UiFonts.NextCodePoint(span, ref i);
                int face = _fonts.Resolve(cp, bold, out int glyph);
                // Spaces have nothing to draw, the wide U+3000 included, but they still advance x
                // below.
                if (cp != ' ' && cp != '\u3000')
                    DrawGlyph(face, glyph, x, baseline - _fonts.BaselineOf(face) * size, size, color, pxPerUnit, stretch, angle);
                x += _fonts.Advance(face, glyph, size);
            }
        }
    }

    /// <summary>
    /// x, lineTop and size are in local units; the conversion to pixels happens here through At,
    /// pxPerUnit and stretch.
    /// </summary>
    private void DrawGlyph(int face, int glyph, float x, float lineTop, float size, RColor color, float pxPerUnit, float stretch, float angle)
    {
        var font = _fonts.FontOf(face);
        var info = font.Glyphs[glyph];
        var rec = font.Recs[glyph];
        // Atlas pixels to local units: size 32 with a base size of 64 gives 0.5.
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        // Source and target both grow by the padding on every side, so the filtered edge of the
        // glyph is not cut off. The corner moves back by the same amount, which leaves the glyph
        // in place.
        float gx = x + (info.OffsetX - pad) * scale;
        float gy = lineTop + (info.OffsetY - pad) * scale;
        var at = At(gx / _local.X, gy / _local.Y);
        float h = (rec.Height + 2f * pad) * scale * pxPerUnit;
        float w = (rec.Width + 2f * pad) * scale * pxPerUnit * stretch;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        // The rotation origin is zero, so the glyph turns about its own top-left corner, which At
        // has already put in its turned place.
        Raylib.DrawTexturePro(font.Texture, src, new Rectangle(at.X, at.Y, w, h), Vector2.Zero, angle, color);
    }

    /// <summary>A one-line label for host overlays, centred on a point of the game area (pixels, y down).</summary>
    public void DrawLabel(string text, Vector2 centre, float size, bool bold, RColor color)
    {
        _fonts.Require(text);
        // Spreads the quad over the whole game area so that one local unit is one pixel, which is
        // why DrawGlyph gets 1, 1 and 0 below. The area must be set and not empty, as DrawGlyph
        // divides by it.
        _tl = Vector2.Zero;
        _tr = new Vector2(_width, 0f);
        _bl = new Vector2(0f, _height);
        _local = new Vector2(_width, _height);
        float width = _fonts.MeasureWidth(text, size, bold);
        float lineHeight = _fonts.LineHeight(size);
        // The line heights cancel, leaving centre.Y - size / 2 plus the baseline: centre 100, size
        // 20 and baseline 0.8 give 106.
        float baseline = centre.Y - lineHeight * 0.5f + (lineHeight - size) * 0.5f + _fonts.BaselineOf(_fonts.Library.PrimaryFace(bold)) * size;
        float x = centre.X - width * 0.5f;
        var span = text.AsSpan();
        for (int i = 0; i < span.Length;)
        {
            int cp = UiFonts.NextCodePoint(span, ref i);
            int face = _fonts.Resolve(cp, bold, out int glyph);
            if (cp != ' ') DrawGlyph(face, glyph, x, baseline - _fonts.BaselineOf(face) * size, size, color, 1f, 1f, 0f);
            x += _fonts.Advance(face, glyph, size);
        }
    }

    /// <summary>Sets the size of the game area for <see cref="DrawLabel"/> outside <see cref="Draw"/>.</summary>
    public void SetArea(int width, int height)
    {
        // Lasts until the next Draw, which sets its own size.
        _width = width;
        _height = height;
    }

    private static RColor ToRaylib(PColor c) => SceneRenderer.ToRaylib(c);
}
