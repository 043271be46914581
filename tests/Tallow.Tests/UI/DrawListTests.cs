/*
 * Drives the UI system frame by frame and checks what reaches its draw list: vertices, commands,
 * rebuild counters and allocated bytes. Each drawing test builds a small canvas tree with the base
 * class's helpers, calls Update or Frame so the list catches up, then reads it back through
 * filters that select by source graphic. Those filters return copies, so a result has to be
 * fetched again after a later update. Further tests cover canvases prepared while hidden, where a
 * measured panel follows an identical warm-up panel, and tweens advanced by a hand-fed clock.
 */
using System.Numerics;
using Tallow.Tweening;
using Tallow.UI;

namespace Tallow.Tests.UI;

public class DrawListTests : UITest
{
    /// <summary>
    /// Looked up on each access instead of being cached, so it follows whichever engine is current
    /// when a test asks.
    /// </summary>
    static UIDrawList List => Engine.Current.GetOrAddSystem<UISystem>().drawList;

    /// <summary>
    /// Copies the triangle vertices in drawing order, three per triangle. vertexStart counts within
    /// the command's own batch, hence the nested loops. A graphic that drew no triangles gives an
    /// empty list.
    /// </summary>
    static List<UIVertex> VerticesOf(Graphic g)
    {
        var list = new List<UIVertex>();
        foreach (var b in List.Batches)
            foreach (var c in b.Commands)
                if (c.kind == UIDrawKind.Triangles && ReferenceEquals(c.source, g))
                    for (int i = 0; i < c.vertexCount; i++) list.Add(b.Vertices[c.vertexStart + i]);
        return list;
    }

    static List<UIDrawCommand> CommandsOf(Graphic g)
    {
        var list = new List<UIDrawCommand>();
        foreach (var b in List.Batches)
            foreach (var c in b.Commands)
                if (ReferenceEquals(c.source, g)) list.Add(c);
        return list;
    }

    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding does not matter: (0,0),
    /// (4,0), (0,2) gives |4 * 2 - 0 * 0| * 0.5 = 4. Overlapping triangles count twice, which makes
    /// an exact match also evidence that the pieces do not overlap.
    /// </summary>
    static float Area(List<UIVertex> v)
    {
        float a = 0f;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var p = v[i].position; var q = v[i + 1].position; var r = v[i + 2].position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// An empty list leaves min and max at their inverted starting values, so callers must rule
    /// that out before trusting the rectangle.
    /// </summary>
    static Rect Bounds(List<UIVertex> v)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var x in v) { min = Vector2.Min(min, x.position); max = Vector2.Max(max, x.position); }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    [Fact]
    public void A_frame_without_changes_rebuilds_nothing_and_allocates_nothing()
    {
        var canvas = NewCanvas();
        var row = Box("Row", canvas, 0, 0, 1200, 200);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        for (int i = 0; i < 8; i++)
        {
            var b = NewRect("Button" + i, row, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
            b.gameObject.AddComponent<Image>();
            b.gameObject.AddComponent<Button>();
            var label = With<Text>(NewRect("Label", b, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
            label.text = "Item " + i;
            label.alignment = TextAnchor.MiddleCenter;
        }
        var bar = ImageBox("Bar", canvas, 0, 500, 600, 40);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Radial360;
        bar.fillAmount = 0.3f;
        platform.ScriptedInput.SetMousePosition(new Vector2(60, 60));   // hovering a button, hit-tested every frame
        // Lets first-time work such as layout, batch building and hit testing settle before the
        // baselines are read.
        Frames(30);

        int version = List.version;
        int rebuilds = List.Batches[0].rebuildCount;
        int layouts = LayoutRebuilder.RebuildCount;
        // Read last, after the other baselines, and compared before any assertion runs, so that
        // the test's own allocations stay out of the figure. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(version, List.version);
        Assert.Equal(rebuilds, List.Batches[0].rebuildCount);
        Assert.Equal(layouts, LayoutRebuilder.RebuildCount);
        // Proves the pointer really was over the UI, so the zero above includes the cost of hit
        // testing.
        Assert.True(Events.IsPointerOverGameObject());

        // The counterpart to the idle check: one changed property must cost exactly one rebuild,
        // which shows the counters were not simply stuck.
        bar.fillAmount = 0.6f;
        Frame();
        Assert.Equal(rebuilds + 1, List.Batches[0].rebuildCount);
        Assert.NotEqual(version, List.version);
    }

    [Fact]
    public void Batches_follow_canvas_order_and_only_the_changed_canvas_rebuilds()
    {
        var top = NewCanvas("Top", 3);
        // Created second but with the lower sorting order, so creation order alone would fail the
        // name check below.
        var bottom = NewCanvas("Bottom", -1);
        var a = ImageBox("A", top, 0, 0, 10, 10);
        var b = ImageBox("B", bottom, 0, 0, 10, 10);
        Frame();
        Assert.Equal(new[] { "Bottom", "Top" }, List.Batches.ToArray().Select(x => x.canvas.name));
        // Index 0 is Bottom and index 1 is Top, as the sorted names have just established.
        int topBuilds = List.Batches[1].rebuildCount, bottomBuilds = List.Batches[0].rebuildCount;

        a.color = Color.red;
        Frame();
        Assert.Equal(topBuilds + 1, List.Batches[1].rebuildCount);
        Assert.Equal(bottomBuilds, List.Batches[0].rebuildCount);
        Assert.Equal(Color.red, VerticesOf(a)[0].color);

        b.transform.localPosition += new Vector3(5, 0, 0);     // a moved transform is noticed too
        Frame();
        Assert.Equal(bottomBuilds + 1, List.Batches[0].rebuildCount);
        AssertNear(5, Bounds(VerticesOf(b)).x);
    }

    [Fact]
    public void Simple_images_draw_one_quad_in_window_pixels_with_the_sprite_uvs()
    {
        // Half of the size at which canvas units equal pixels, so the 200 x 100 image at (100,
        // 100) should come out as 100 x 50 at (50, 50).
        SetWindow(960, 540);
        var canvas = NewCanvas();
        var tex = Texture.Create(256, 128);
        var image = ImageBox("Icon", canvas, 100, 100, 200, 100);
        image.sprite = Sprite.Create(tex, new Rect(64, 0, 128, 64), new Vector2(0.5f, 0.5f));
        Update();
        var v = VerticesOf(image);
        Assert.Equal(6, v.Count);
        AssertRect(new Rect(50, 50, 100, 50), Bounds(v));        // canvas units at half scale
        var cmd = Assert.Single(CommandsOf(image));
        Assert.Same(tex, cmd.texture);
        // The sprite spans x 64 to 192 of 256 and y 0 to 64 of 128, giving u from 0.25 to 0.75 and
        // v from 0 to 0.5.
        AssertNear(new Vector2(0.25f, 0f), v.Select(x => x.uv).Aggregate(Vector2.Min));
        AssertNear(new Vector2(0.75f, 0.5f), v.Select(x => x.uv).Aggregate(Vector2.Max));

        image.preserveAspect = true;                             // a 2:1 sprite in a square keeps to the pivot's side
        image.rectTransform.sizeDelta = new Vector2(200, 200);
        Update();
        AssertRect(new Rect(50, 50, 100, 50), Bounds(VerticesOf(image)));
        // Moving the pivot to the centre shifts the box as well: its 100 x 100 pixels now span 0
        // to 100 around the point (50, 50). The 50 pixel high picture is centred in that, so it
        // starts at y = 25.
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        Update();
        AssertRect(new Rect(0, 25, 100, 50), Bounds(VerticesOf(image)));
    }

    /// <summary>
    /// Fractions are measured with y pointing up, so a quarter turn clockwise from the bottom
    /// covers the lower left quadrant. The 0.125 row covers the triangle between centre, bottom
    /// middle and lower left corner: half the quadrant's area but the quadrant's full bounds, which
    /// is why both share and bounds are listed. An empty bounds array means nothing may be drawn.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float, float[]> FillCases => new()
    {
        // method, origin, clockwise, amount; share of the rect covered; bounds (x0, y0, x1, y1) as fractions
        { FillMethod.Horizontal, (int)OriginHorizontal.Left, true, 0.25f, 0.25f, new[] { 0f, 0, 0.25f, 1 } },
        { FillMethod.Horizontal, (int)OriginHorizontal.Right, true, 0.25f, 0.25f, new[] { 0.75f, 0, 1, 1 } },
        { FillMethod.Vertical, (int)OriginVertical.Top, true, 0.4f, 0.4f, new[] { 0f, 0.6f, 1, 1 } },
        { FillMethod.Radial360, (int)Origin360.Bottom, true, 0.25f, 0.25f, new[] { 0f, 0, 0.5f, 0.5f } },
        { FillMethod.Radial360, (int)Origin360.Bottom, false, 0.25f, 0.25f, new[] { 0.5f, 0, 1, 0.5f } },
        { FillMethod.Radial360, (int)Origin360.Top, true, 0.5f, 0.5f, new[] { 0.5f, 0, 1, 1 } },
        { FillMethod.Radial360, (int)Origin360.Bottom, true, 0.125f, 0.125f, new[] { 0f, 0, 0.5f, 0.5f } },
        { FillMethod.Radial180, (int)Origin180.Bottom, true, 0.5f, 0.5f, new[] { 0f, 0, 0.5f, 1 } },
        { FillMethod.Radial90, (int)Origin90.BottomLeft, true, 0.5f, 0.5f, new[] { 0f, 0, 1, 1 } },
        { FillMethod.Radial90, (int)Origin90.TopRight, false, 1f, 1f, new[] { 0f, 0, 1, 1 } },
        { FillMethod.Radial360, (int)Origin360.Left, true, 0f, 0f, new float[0] },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void Filled_images_cover_the_fill_amount_from_their_origin(FillMethod method, int origin, bool clockwise, float amount, float share, float[] bounds)
    {
        var canvas = NewCanvas();
        // Twice as wide as tall on purpose for the radial rows: an eighth must cover 10000 of the
        // 80000 square units, while a true 45 degree sweep would reach (100, 0) and cover 5000.
        // Sitting at the origin lets position divided by size equal the texture coordinate.
        var image = ImageBox("Fill", canvas, 0, 0, 400, 200);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        Update();
        var v = VerticesOf(image);
        AssertNear(share * 400 * 200, Area(v), 0.5f);
        // Must come before the Bounds call, which has no meaningful answer for an empty list.
        if (bounds.Length == 0) { Assert.Empty(v); return; }
        AssertRect(Rect.MinMaxRect(bounds[0] * 400, bounds[1] * 200, bounds[2] * 400, bounds[3] * 200), Bounds(v), 0.01f);
        // Texture coordinates follow the positions.
        foreach (var x in v) AssertNear(x.position / new Vector2(400, 200), x.uv, 1e-4f);
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_may_leave_the_middle_out()
    {
        var canvas = NewCanvas();
        // The border's x and y are the left and bottom widths, 10 and 12; z is the right one, 14.
        var sprite = Sprite.Create(Texture.Create(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 12, 14, 16));
        var image = ImageBox("Panel", canvas, 0, 0, 300, 200);
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        Update();
        var v = VerticesOf(image);
        // Three columns by three rows, each cell a quad of six vertices. The first six belong to
        // the lower left corner, which the next checks rely on.
        Assert.Equal(9 * 6, v.Count);
        var corner = Bounds(v.Take(6).ToList());
        AssertRect(new Rect(0, 0, 10, 12), corner);
        AssertNear(new Vector2(10f / 64f, 12f / 64f), v.Take(6).Select(x => x.uv).Aggregate(Vector2.Max));
        // The full area shows that the nine cells tile the rectangle without gaps or overlaps.
        AssertNear(300 * 200, Area(v), 0.5f);

        image.fillCenter = false;
        Update();
        Assert.Equal(8 * 6, VerticesOf(image).Count);

        image.rectTransform.sizeDelta = new Vector2(12, 200);  // narrower than the borders: they shrink to meet
        Update();
        v = VerticesOf(image);
        // Left and right borders need 10 + 14 = 24 but have 12, so both are halved and the left
        // one becomes 5 wide.
        AssertNear(12f * 10f / 24f, Bounds(v.Take(6).ToList()).width);
        AssertNear(12, Bounds(v).width);
    }

    [Fact]
    public void Masked_children_are_clipped_to_the_mask_and_skipped_when_outside()
    {
        var canvas = NewCanvas();
        var view = ImageBox("View", canvas, 100, 100, 200, 200);
        var mask = view.gameObject.AddComponent<Mask>();
        // Spans x 250 to 350 on the canvas while the view ends at 300, so it straddles the edge;
        // the next box starts at 600 and misses the view entirely.
        var partly = ImageBox("Partly", view, 150, 0, 100, 50);
        var outside = ImageBox("Outside", view, 500, 0, 100, 50);
        Update();
        var cmd = Assert.Single(CommandsOf(partly));
        Assert.True(cmd.clipped);
        AssertRect(new Rect(100, 100, 200, 200), cmd.clipRect);
        Assert.Empty(CommandsOf(outside));
        Assert.False(Assert.Single(CommandsOf(view)).clipped);  // the mask's own graphic is not clipped by itself

        // Hiding the mask's picture must drop its own command without taking the children along.
        mask.showMaskGraphic = false;
        Update();
        Assert.Empty(CommandsOf(view));
        Assert.Single(CommandsOf(partly));
    }

    [Fact]
    public void Grey_material_and_raw_images_reach_the_draw_list()
    {
        var canvas = NewCanvas();
        var image = ImageBox("Icon", canvas, 0, 0, 50, 50);
        image.material = UIMaterial.Grayscale;
        var raw = With<RawImage>(Box("Photo", canvas, 100, 0, 64, 32));
        raw.texture = Texture.Create(128, 64);
        raw.uvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        Update();
        Assert.Equal(UIShader.Grayscale, Assert.Single(CommandsOf(image)).shader);
        var v = VerticesOf(raw);
        AssertNear(new Vector2(0.5f, 0f), v.Select(x => x.uv).Aggregate(Vector2.Min));
        raw.SetNativeSize();
        // The native size counts just the part shown: half of 128 wide by the full 64 high.
        AssertNear(new Vector2(64, 64), raw.rectTransform.sizeDelta);
    }

    [Fact]
    public void Texture_size_is_read_from_the_png_header()
    {
        var file = Path.Combine(dataDir, "tiny.png");
        // Signature, then an IHDR chunk for a 300 x 20 picture (the rest of the file is not needed).
        var bytes = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 20, 8, 6, 0, 0, 0 };
        File.WriteAllBytes(file, bytes);
        Assert.True(Texture.TryReadPngSize(file, out int w, out int h));
        // The header stores sizes with the high byte first, so 0, 0, 1, 44 reads as 256 + 44 =
        // 300.
        Assert.Equal((300, 20), (w, h));
        var sprite = Sprite.FromFile(file);
        Assert.Equal(new Rect(0, 0, 300, 20), sprite.rect);
        // Loading the same path again must return the very instance the sprite holds.
        Assert.Same(Texture.Load(file), sprite.mainTexture);
    }
}

public class PreparedCanvasTests : UITest
{
    /// <summary>A hidden panel with its own place in the drawing order: forty pictures, labels and a masked list.</summary>
    static Canvas HiddenPanel(Canvas screen, string name)
    {
        var rt = Box(name, screen, 100, 100, 1200, 800);
        // Switched off before any component is added, so the panel is never active while it is
        // being built.
        rt.gameObject.SetActive(false);
        var panel = rt.gameObject.AddComponent<Canvas>();
        panel.overrideSorting = true;
        panel.sortingOrder = 5;
        rt.gameObject.AddComponent<CanvasGroup>();
        var list = Box("List", rt, 0, 0, 1200, 800);
        list.gameObject.AddComponent<RectMask2D>();
        // Forty rows of 20 fill the 800 high list exactly, so the mask drops none of them and the
        // final counts can expect every row.
        for (int i = 0; i < 40; i++)
        {
            var row = Box("Row " + i, list, 0, i * 20, 1200, 20);
            With<Image>(row);
            // Some rows are off until the panel picks what to show: their draw data is counted all the same.
            row.gameObject.SetActive(i % 3 != 0);
            With<Text>(Box("Label", row, 10, 0, 400, 20)).text = "Row " + i;
            row.gameObject.AddComponent<Button>();
        }
        return panel;
    }

    [Fact]
    public void A_canvas_prepared_while_hidden_is_drawn_when_shown_without_allocating_even_with_every_row_on()
    {
        var screen = NewCanvas();
        ImageBox("Backdrop", screen, 0, 0, 1920, 1080);
        // The same panel once, shown and hidden, so everything the measurement runs through has run.
        var first = HiddenPanel(screen, "First");
        first.PrepareDrawData();
        first.gameObject.SetActive(true);
        Update();
        first.gameObject.SetActive(false);
        Update();

        var panel = HiddenPanel(screen, "Panel");
        // Has to run while the panel is still inactive; the next check makes sure that preparing
        // does not itself put the panel in the draw list.
        panel.PrepareDrawData();
        Assert.DoesNotContain(System.drawList.Batches.ToArray(), b => ReferenceEquals(b.canvas, panel));
        // What is counted is the drawing: the tree, the batch and the pictures (the objects' own switching on is not the canvas's).
        panel.gameObject.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Every row switched on after the first show: the batch still has room.
        foreach (Transform row in panel.transform.Find("List")!.children) row.gameObject.SetActive(true);
        // Taken afresh because finding the list, walking its children and activating rows are not
        // part of what is measured.
        before = GC.GetAllocatedBytesForCurrentThread();
        Update();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var batch = System.drawList.Batches.ToArray().Single(b => ReferenceEquals(b.canvas, panel));
        // The vertices come from the images alone, one quad per row. Labels add a command each but
        // no vertices here, hence 40 + 40 = 80 commands.
        Assert.Equal(40 * 6, batch.Vertices.Length);
        Assert.Equal(80, batch.Commands.Length);
    }
}

public class UiTweenTests : UITest
{
    [Fact]
    public void Group_graphic_and_rect_tweens_run_on_the_ticker_and_die_with_their_target()
    {
        var canvas = NewCanvas();
        var rt = Box("Panel", canvas, 0, 0, 100, 100);
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var image = rt.gameObject.AddComponent<Image>();
        group.alpha = 0f;
        group.TweenFade(1f, 1f).SetEase(Ease.Linear);
        image.TweenColor(Color.red, 1f).SetEase(Ease.Linear);
        rt.TweenAnchorPos(new Vector2(200, 100), 1f).SetEase(Ease.Linear);
        rt.TweenSizeDelta(new Vector2(300, 300), 1f).SetEase(Ease.Linear);
        // Half of each one-second linear tween, so every value should sit midway: the size goes
        // from 100 towards 300 and reads 200, and green falls from 1 towards 0 and reads 0.5.
        Tweens.ManualUpdate(0.5f, 0.5f);
        AssertNear(0.5f, group.alpha);
        AssertNear(0.5f, image.color.g);
        AssertNear(new Vector2(100, 50), rt.anchoredPosition);
        AssertNear(new Vector2(200, 200), rt.sizeDelta);

        image.TweenAlpha(0f, 1f);
        rt.TweenAnchorPosY(0f, 1f);
        Assert.True(Tweens.IsTweening(rt));
        Object.DestroyImmediate(rt.gameObject);
        // A tenth of a second is too short for any of these tweens to finish, so a count of zero
        // must come from the target's destruction. The count also takes in the group and image
        // tweens, not just those on the rectangle.
        Tweens.ManualUpdate(0.1f, 0.1f);
        Assert.False(Tweens.IsTweening(rt));
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
