/*
 * Draws every active canvas each frame by walking its tree of rects and sending panels, pictures
 * and glyphs to one shared SpriteBatch. Load creates the device resources and must run before Draw
 * has any effect. Draw collects and sorts the canvases, then DrawNode recurses through each,
 * carrying the canvas placement and the accumulated alpha. The batch sorts sprites by depth, so
 * each element first asks UiDrawOrder for a layer, and the order of those calls decides what
 * covers what. A mask ends the batch and begins another under a narrower scissor rectangle.
 */
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Vorlane.Engine.Desktop.UI;

/// <summary>
/// Draws the world's canvases over the 3D scene: world-space canvases first (farthest first, facing the camera),
/// then screen-space canvases by sort order. Each canvas is laid out right before it is drawn; children draw over
/// their parents, and rect masks clip through the scissor rectangle.
/// </summary>
public sealed class UiRenderer : IDrawLayer, IDisposable
{
    // Texture keys of the two glyph atlases (one font system each).
    private static readonly object RegularGlyphs = new();
    private static readonly object BoldGlyphs = new();

    /// <summary>A state is bound to the device it is first used on, so each renderer (each window) has its own.</summary>
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly FontLibrary _fonts;
    private readonly FontTextMeasurer _measurer;
    private readonly List<Canvas> _screenCanvases = [];
    private readonly List<(float Depth, Canvas Canvas, CanvasPlacement Placement)> _worldCanvases = [];
    /// <summary>
    /// The top is the clip in force and the bottom is the whole screen; each entry lies within the
    /// one beneath it.
    /// </summary>
    private readonly Stack<XnaRectangle> _clips = new();
    private readonly UiDrawOrder _order = new();
    private readonly string _assetsFolder;
    private readonly Log _log;
    /// <summary>
    /// Null until Load, as are the other device resources; Draw tests only this one and relies on
    /// Load setting them together.
    /// </summary>
    private SpriteBatch? _batch;
    private PanelTextures? _panels;
    private GlyphRuns? _glyphs;
    private SpriteTextures? _sprites;
    private GraphicsDevice? _device;
    private World? _world;

    /// <summary>Installs the font measurer in <paramref name="world"/> at once, so its first layout already measures real text.</summary>
    public UiRenderer(World world, string? assetsFolder = null)
    {
        _assetsFolder = assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        _log = world.Log;
        _fonts = new FontLibrary(Path.Combine(_assetsFolder, "fonts"));
        _measurer = new FontTextMeasurer(_fonts);
        UiContext.Of(world).TextMeasurer = _measurer;
    }

    public void Load(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _panels = new PanelTextures(device);
        _glyphs = new GlyphRuns(device);
        _sprites = new SpriteTextures(device, _assetsFolder, _log);
    }

    public void Draw(World world, GraphicsDevice device)
    {
        if (_batch is null)
            return;
        _world = world;
        // Must come before Begin, because stale framed textures are disposed here and a queued
        // sprite could still need one.
        _panels!.NextFrame();
        _glyphs!.NextFrame();
        // Set again each frame, since the world given here need not be the constructor's, and
        // before CollectCanvases, which lays out text.
        UiContext.Of(world).TextMeasurer = _measurer;
        CollectCanvases(world);
        var screen = device.PresentationParameters.Bounds;
        _clips.Clear();
        _clips.Push(screen);
        Begin();
        foreach (var (_, canvas, placement) in _worldCanvases)
            DrawNode(canvas.RectTransform, placement, 1f);
        foreach (var canvas in _screenCanvases)
            DrawNode(canvas.RectTransform, new CanvasPlacement(System.Numerics.Vector2.Zero, canvas.ScaleFactor), 1f);
        _batch.End();
    }

    public void Dispose()
    {
        _batch?.Dispose();
        _scissored.Dispose();
        _panels?.Dispose();
        _sprites?.Dispose();
        _fonts.Dispose();
    }

    private void CollectCanvases(World world)
    {
        _screenCanvases.Clear();
        _worldCanvases.Clear();
        var camera = world.MainCamera;
        foreach (var canvas in world.Registry<Canvas>().Items)
        {
            if (!canvas.IsActiveAndEnabled)
                continue;
            canvas.UpdateLayout();
            // A world canvas is skipped without a camera or a placement. Its origin is the pivot's
            // screen point less the pivot's share of the scaled size: pivot point x 400, share
            // 0.5, width 200 and scale 2 give 400 - 200 = 200.
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
                _screenCanvases.Add(canvas);
            else if (camera is not null && canvas.TryGetScreenPlacement(camera, world.Screen, out var pivot, out var scale, out var depth))
                _worldCanvases.Add((depth, canvas, new CanvasPlacement(pivot - canvas.WorldPivot * canvas.WorldSize * scale, scale)));
        }
        // Stable sorts: equal orders keep registration order.
        var ordered = _screenCanvases.OrderBy(c => c.SortOrder).ToList();
        // ToList has already copied the sorted items; a lazy query would be read only after this
        // Clear and find nothing.
        _screenCanvases.Clear();
        _screenCanvases.AddRange(ordered);
        var byDistance = _worldCanvases.OrderByDescending(c => c.Depth).ToList();
        _worldCanvases.Clear();
        _worldCanvases.AddRange(byDistance);
    }

    /// <summary>
    /// Draws a node's own components, then its children, so children are placed later and get
    /// higher layers where they overlap. Alpha is the product of the enabled groups above: 0.5
    /// inside 0.5 gives 0.25.
    /// </summary>
    private void DrawNode(RectTransform rect, CanvasPlacement placement, float alpha)
    {
        var target = rect.GameObject;
        if (!target.IsActiveInHierarchy)
            return;
        if (target.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            // Skips the whole subtree: 0.002 × 255 is 0.51, which truncates to 0, so colours with
            // alpha up to 1 would leave nothing visible.
            if (alpha <= 0.002f)
                return;
        }
        foreach (var component in target.Components)
        {
            if (!component.IsActiveAndEnabled)
                continue;
            switch (component)
            {
                case Image image:
                    DrawImage(image, rect, placement, alpha);
                    break;
                case Label label:
                    DrawLabel(label, rect, placement, alpha);
                    break;
            }
        }
        // The clip starts after the node's own components are drawn, so the mask limits its
        // children and not its own image.
        var masked = target.GetComponent<RectMask>() is { Enabled: true };
        if (masked)
            PushClip(placement.ToScreen(rect.Rect));
        // A child without a RectTransform is passed over together with everything below it.
        foreach (var child in target.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is { } childRect)
                DrawNode(childRect, placement, alpha);
        }
        if (masked)
            PopClip();
    }

    private void DrawImage(Image image, RectTransform rect, CanvasPlacement placement, float alpha)
    {
        var batch = _batch!;
        var screenRect = placement.ToScreen(rect.Rect);
        var radius = image.CornerRadius * placement.Scale;
        var shadow = image.GetComponent<Shadow>() is { Enabled: true } s ? s : null;
        var shadowRect = XnaRectangle.Empty;
        var spread = 0;
        if (shadow is not null)
        {
            // Half the fade lies outside the shadow's edge and half inside. Softness 10 at scale 2
            // fades over 20 pixels, so the rectangle and its radius grow by 10.
            spread = (int)MathF.Round(shadow.Softness * placement.Scale * 0.5f);
            var offset = shadow.Offset * placement.Scale;
            shadowRect = new XnaRectangle(screenRect.X - spread + (int)offset.X, screenRect.Y - spread + (int)offset.Y,
                screenRect.Width + spread * 2, screenRect.Height + spread * 2);
        }
        // Shadow and body share one layer, so the bounds must cover both; otherwise a later
        // element touching only the shadow could land in the same layer.
        var layer = _order.Place(shadow is null ? screenRect : XnaRectangle.Union(screenRect, shadowRect));
        if (shadow is not null)
            _panels!.Fill(batch, shadowRect, radius + spread, shadow.Softness * placement.Scale, ToXna(shadow.Color, alpha), new SpriteDepth(_order, layer, UiDrawOrder.Shadow));
        // A drawn picture replaces the panel, with its border and rounded corners. Get returns
        // null for a picture that failed to load, and the code falls through to the flat panel.
        if (image.Sprite is { } sprite && _sprites!.Get(sprite) is { } texture)
        {
            var depth = _order.Depth(layer, UiDrawOrder.Body, texture);
            batch.Draw(texture, image.PreserveAspect ? Fit(screenRect, texture) : screenRect, null, ToXna(Tinted(image, image.Color), alpha),
                0, Microsoft.Xna.Framework.Vector2.Zero, SpriteEffects.None, depth);
            return;
        }
        var fill = ToXna(Tinted(image, image.Color), alpha);
        var border = image.BorderWidth * placement.Scale;
        if (border > 0 && image.BorderColor.A > 0)
        {
            var borderColor = ToXna(Tinted(image, image.BorderColor), alpha);
            // At least one pixel, so a thin border survives a small scale: 0.3 becomes 1.
            var inset = Math.Max(1, (int)MathF.Round(border));
            // While a panel fades its colours change every frame; a texture per frame would cost more than it saves.
            if (alpha >= 1 && _panels!.FillFramed(batch, screenRect, radius, inset, borderColor, fill, new SpriteDepth(_order, layer, UiDrawOrder.Body)))
                return;
            // Two-sprite fallback: the border fills the full panel in the Under part, then the
            // fill covers it, inset. The radius shrinks by the same amount to keep the corners
            // concentric, such as 12 with inset 2 giving 10.
            _panels!.Fill(batch, screenRect, radius, 1, borderColor, new SpriteDepth(_order, layer, UiDrawOrder.Under));
            screenRect.Inflate(-inset, -inset);
            radius = Math.Max(0, radius - inset);
        }
        _panels!.Fill(batch, screenRect, radius, 1, fill, new SpriteDepth(_order, layer, UiDrawOrder.Body));
    }

    private void DrawLabel(Label label, RectTransform rect, CanvasPlacement placement, float alpha)
    {
        var layout = label.CurrentLayout;
        var box = rect.Rect;
        // Rich text is never treated as an input's text, so it gets no caret, selection or
        // scrolling.
        var input = label.RichText ? null : label.GetComponentInParent<TextInput>();
        var editing = input is not null && input.TextComponent == label && input.IsFocused;
        var scroll = 0f;
        var caretX = 0f;
        if (editing)
        {
            caretX = _measurer.Width(input!.DisplayText[..input.CaretPosition], label.FontSize, label.Bold);
            // Shifts the text left just enough to keep the caret in the box, with 2 units to
            // spare: caret at 130 in a box 100 wide scrolls by 32.
            scroll = Math.Max(0, caretX - box.Width + 2);
        }
        // Alignment is the fraction of spare space put before the text: box height 40, text height
        // 20 and alignment 0.5 start it 10 down.
        var blockTop = box.Y + (box.Height - layout.Height) * label.Alignment.Y;
        // Glyphs are rasterised at screen size, while the layout and caret widths stay in canvas
        // units and are scaled by the placement.
        var font = _fonts.Get(label.FontSize * placement.Scale, label.Bold);
        var boldFont = _fonts.Get(label.FontSize * placement.Scale, true);
        var shadow = label.GetComponent<Shadow>() is { Enabled: true } s ? s : null;
        var layer = _order.Place(LabelBounds(label, layout, box, blockTop, scroll, shadow, placement));
        // Glyph depths use the two key objects in place of real atlas textures, so all regular
        // text shares one rank and all bold text another.
        var regularDepth = _order.Depth(layer, UiDrawOrder.Body, RegularGlyphs);
        var boldDepth = _order.Depth(layer, UiDrawOrder.Body, BoldGlyphs);
        var regularShadowDepth = _order.Depth(layer, UiDrawOrder.Shadow, RegularGlyphs);
        var boldShadowDepth = _order.Depth(layer, UiDrawOrder.Shadow, BoldGlyphs);
        foreach (var line in layout.Lines)
        {
            var lineLeft = box.X + (box.Width - line.Width) * label.Alignment.X - scroll;
            foreach (var piece in line.Pieces)
            {
                // A piece's own colour replaces the label's but still takes its alpha: 0.5 under a
                // label at 0.5 gives 0.25.
                var color = piece.Color is { } own ? own with { A = own.A * label.Color.A } : label.Color;
                var position = placement.ToScreen(lineLeft + piece.X, blockTop + line.Top);
                var bold = piece.Bold || label.Bold;
                // When the whole label is bold, font is already the bold face; the bold flag above
                // only picks the matching depth.
                var pieceFont = piece.Bold ? boldFont : font;
                if (shadow is not null)
                {
                    var offset = new Microsoft.Xna.Framework.Vector2(shadow.Offset.X, shadow.Offset.Y) * placement.Scale;
                    _glyphs!.Draw(_batch!, pieceFont, piece.Text, position + offset, ToXna(shadow.Color with { A = shadow.Color.A * color.A }, alpha),
                        bold ? boldShadowDepth : regularShadowDepth);
                }
                _glyphs!.Draw(_batch!, pieceFont, piece.Text, position, ToXna(Tinted(label, color), alpha), bold ? boldDepth : regularDepth);
            }
        }
        if (editing)
            DrawCaretAndSelection(input!, label, box, blockTop, layout.LineHeight, caretX - scroll, scroll, placement, alpha,
                new SpriteDepth(_order, layer, UiDrawOrder.Over));
    }

    /// <summary>Where a label may draw on screen: its box and its text, which can run past the box, with the shadow.</summary>
    private static XnaRectangle LabelBounds(Label label, TextLayout layout, Engine.UI.UiRect box, float blockTop, float scroll,
        Shadow? shadow, CanvasPlacement placement)
    {
        var text = new Engine.UI.UiRect(box.X + (box.Width - layout.Width) * label.Alignment.X - scroll, blockTop, layout.Width, layout.Height);
        var bounds = XnaRectangle.Union(placement.ToScreen(box), placement.ToScreen(text));
        // Glyphs stay within their lines; a margin here would chain every row of a tight list into its own layer.
        if (shadow is not null)
        {
            // The larger offset is added on every side, whatever its direction: (3, -5) at scale 2
            // grows the bounds by 10.
            var offset = (int)MathF.Ceiling(MathF.Max(MathF.Abs(shadow.Offset.X), MathF.Abs(shadow.Offset.Y)) * placement.Scale);
            bounds.Inflate(offset, offset);
        }
        return bounds;
    }

    private void DrawCaretAndSelection(TextInput input, Label label, Engine.UI.UiRect box, float top, float lineHeight,
        float caretX, float scroll, CanvasPlacement placement, float alpha, SpriteDepth depth)
    {
        // With no text, the caret stands where aligned text would begin; otherwise it is measured
        // from the box's left edge.
        var left = box.X + (input.Text.Length == 0 ? box.Width * label.Alignment.X : 0);
        if (input.HasSelection)
        {
            // The anchor may lie on either side of the caret, so the ends are ordered before
            // slicing. A selection is drawn instead of the caret.
            var start = Math.Min(input.CaretPosition, input.SelectionAnchor);
            var end = Math.Max(input.CaretPosition, input.SelectionAnchor);
            var from = _measurer.Width(input.DisplayText[..start], label.FontSize, label.Bold) - scroll;
            var to = _measurer.Width(input.DisplayText[..end], label.FontSize, label.Bold) - scroll;
            var selection = new Engine.UI.UiRect(left + from, top, to - from, lineHeight);
            _panels!.Fill(_batch!, placement.ToScreen(selection), 0, 1, ToXna(new Color(0.85f, 0.38f, 0.13f, 0.45f), alpha), depth);
            return;
        }
        // The caret shows for the first 0.55 of each second of unscaled time.
        if (_world!.Clock.UnscaledTime % 1.0 >= 0.55)
            return;
        // Dividing by the scale keeps the caret about 2 screen pixels wide; 0.12 above and 0.76
        // tall leave 0.12 below.
        var caret = new Engine.UI.UiRect(left + caretX, top + lineHeight * 0.12f, 2 / placement.Scale, lineHeight * 0.76f);
        _panels!.Fill(_batch!, placement.ToScreen(caret), 0, 1, ToXna(label.Color, alpha), depth);
    }

    private void PushClip(XnaRectangle rect)
    {
        // Intersecting with the current clip keeps a nested mask inside its parents. End must come
        // before Begin changes the scissor, because queued sprites are only drawn at End.
        var clip = XnaRectangle.Intersect(_clips.Peek(), rect);
        _batch!.End();
        _clips.Push(clip);
        Begin();
    }

    private void PopClip()
    {
        _batch!.End();
        _clips.Pop();
        Begin();
    }

    /// <summary>
    /// Applies the top clip and forgets placed elements, as the previous batch is already drawn.
    /// FrontToBack draws lower depths first, so higher layers land on top without a depth buffer.
    /// </summary>
    private void Begin()
    {
        _device!.ScissorRectangle = _clips.Peek();
        _order.Reset();
        _batch!.Begin(SpriteSortMode.FrontToBack, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
    }

    private static Color Tinted(Graphic graphic, Color color) =>
        new(color.R * graphic.Tint.R, color.G * graphic.Tint.G, color.B * graphic.Tint.B, color.A * graphic.Tint.A);

    // SpriteBatch blends premultiplied colours.
    private static XnaColor ToXna(Color color, float alpha)
    {
        // Clamping comes before premultiplying, so no channel exceeds alpha: red 0.5 with alpha
        // 0.5 faded by 0.5 becomes 0.125 at alpha 0.25.
        var a = Math.Clamp(color.A * alpha, 0, 1);
        return new XnaColor(Math.Clamp(color.R, 0, 1) * a, Math.Clamp(color.G, 0, 1) * a, Math.Clamp(color.B, 0, 1) * a, a);
    }

    /// <summary>
    /// The smaller ratio lets the whole picture fit, centred: a 50×50 texture in a 200×100 area
    /// scales by 2 to 100×100, 50 pixels in from the left.
    /// </summary>
    private static XnaRectangle Fit(XnaRectangle area, Texture2D texture)
    {
        var scale = Math.Min((float)area.Width / texture.Width, (float)area.Height / texture.Height);
        var width = (int)(texture.Width * scale);
        var height = (int)(texture.Height * scale);
        return new XnaRectangle(area.X + (area.Width - width) / 2, area.Y + (area.Height - height) / 2, width, height);
    }
}
