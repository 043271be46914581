/*
 * Turns the live objects in RenderRegistry into one sorted draw list and passes it to the graphics
 * backend. Render calls Build, which clears the shared frame, fills in the camera, and then lets
 * each Gather method cull and copy its own kind of object. The order matters: culling needs the
 * camera, the blended order stores positions in the sorted transparent list, and light masks store
 * positions in the sorted light list. The add methods return references or spans into growable
 * arrays, so each must be filled before the same array is added to again.
 */
using System.Numerics;
using Tallow.Backend;

namespace Tallow.Rendering;

/// <summary>
/// Each frame, after LateUpdate: picks the drawing camera (with its shake), gathers the renderers inside its
/// view, the lights that can reach it, the debug lines and the screen texts into one reused
/// <see cref="RenderFrame"/>, and hands that to the graphics backend. Sprites, lines and particles are turned
/// into camera-ready quads here, so every backend draws them alike and tests can read them. Nothing is
/// allocated once the buffers have grown to the scene's size.
/// </summary>
public sealed class RenderSystem : IEngineSystem<RenderSystem>
{
    internal readonly Engine engine;

    /// <summary>
    /// Span sorting is not stable, so equal distances fall back to the instance ID; otherwise two
    /// renderers at the same distance could swap places between frames.
    /// </summary>
    static readonly Comparison<DrawItem> NearestFirst = (a, b) =>
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.renderer.GetInstanceID().CompareTo(b.renderer.GetInstanceID());
    };

    /// <summary>
    /// Sorting order outranks distance: items with order 0 at 5 and 9 units and order 1 at 20 units
    /// come out as 9, 5, 20.
    /// </summary>
    static readonly Comparison<DrawItem> FarthestFirst = (a, b) =>
    {
        int c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
        if (c != 0) return c;
        c = b.distance.CompareTo(a.distance);
        return c != 0 ? c : a.renderer.GetInstanceID().CompareTo(b.renderer.GetInstanceID());
    };

    /// <summary>
    /// Uses the same keys as FarthestFirst, but reads the sorting order copied into the item, so
    /// different kinds of renderer can be compared.
    /// </summary>
    static readonly Comparison<BlendedItem> BlendedOrder = (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.distance.CompareTo(a.distance);
        return c != 0 ? c : a.renderer.GetInstanceID().CompareTo(b.renderer.GetInstanceID());
    };

    /// <summary>
    /// Directional lights come first, brightest leading, and the others follow by distance.
    /// AssignLights can only mark the first 32, so this order also decides which lights lose out
    /// when there are more.
    /// </summary>
    static readonly Comparison<LightData> LightOrder = (a, b) =>
    {
        bool ad = a.type == LightType.Directional, bd = b.type == LightType.Directional;
        if (ad != bd) return ad ? -1 : 1;
        int c = ad ? b.intensity.CompareTo(a.intensity) : a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.light.GetInstanceID().CompareTo(b.light.GetInstanceID());
    };

    /// <summary>The engine frame most recently rendered (for <see cref="Renderer.isVisible"/>).</summary>
    internal int lastFrameNumber = -1;

    RenderSystem(Engine engine) => this.engine = engine;

    static RenderSystem IEngineSystem<RenderSystem>.Create(Engine engine) => new(engine);

    int IEngineSystem.SystemOrder => SystemOrder.Rendering;

    /// <summary>The frame built last; rebuilt in place every frame.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>Also draw the gizmo lines (editor-style debug drawing).</summary>
    public bool drawGizmos;

    /// <summary>
    /// Build has to come first, because it chooses the clear colour that BeginFrame is given.
    /// </summary>
    public void Render()
    {
        Build();
        var g = engine.Platform.Graphics;
        g.BeginFrame(Frame.clearColor);
        g.DrawFrame(Frame);
    }

    /// <summary>Gathers this frame's draw list without drawing it.</summary>
    public void Build()
    {
        var f = Frame;
        f.Begin();
        var window = engine.Platform.Window;
        f.frameNumber = Time.frameCount;
        f.time = Time.timeAsDouble;
        // A window reporting zero size still counts as one pixel each way, which keeps the aspect
        // division in FillCamera finite.
        f.screenWidth = Math.Max(1, window.Width);
        f.screenHeight = Math.Max(1, window.Height);
        f.ambientLight = RenderSettings.ambientLight;
        f.fog = new FogSettings
        {
            enabled = RenderSettings.fog,
            mode = RenderSettings.fogMode,
            color = RenderSettings.fogColor,
            start = RenderSettings.fogStartDistance,
            end = RenderSettings.fogEndDistance,
            density = RenderSettings.fogDensity,
        };
        f.debugLines = DebugLines.Current;
        f.drawGizmos = drawGizmos;
        // Stays black when there is no main camera; FillCamera may replace it.
        f.clearColor = Color.black;
        lastFrameNumber = f.frameNumber;

        var cam = Camera.main;
        if (cam != null)
        {
            FillCamera(f, cam);
            var view = new ViewVolume(f.camera);
            var mask = cam.cullingMask;
            GatherRenderers(f, view, mask);
            GatherSprites(f, view, mask);
            GatherLines(f, view, mask);
            GatherParticles(f, view, mask);
            // Runs after all four gather calls, since it sorts everything they added to the
            // blended list.
            OrderBlended(f);
            GatherLights(f, view);
            // Bit i of a mask means light i of the sorted list, so masks can only be made once
            // GatherLights has sorted.
            AssignLights(f, f.OpaqueSpan);
            AssignLights(f, f.TransparentSpan);
            GatherDebugLines(f, drawGizmos);
        }
        // Texts are placed in window pixels and need no camera, so they are gathered even when
        // none exists.
        GatherTexts(f);
    }

    static void FillCamera(RenderFrame f, Camera cam)
    {
        var t = cam.transform;
        var rot = Quaternion.Normalize(t.rotation);
        var pos = t.position;

        // The shake moves the drawn view only; the camera's transform never hears of it.
        var shakeLocal = Vector3.Zero;
        var shakeTurn = Quaternion.Identity;
        var impulses = RenderRegistry.impulses;
        // Shakes that run at the same time add up: offsets are summed and turns multiplied in list
        // order, all in the camera's own axes.
        for (int i = 0; i < impulses.Count; i++)
        {
            var imp = impulses[i];
            if (!imp.isShaking || !imp.Affects(cam)) continue;
            shakeLocal += imp.positionOffset;
            shakeTurn *= imp.rotationOffset;
        }
        // Turns the summed offset into world space with the unshaken rotation. For a camera yawed
        // 90 degrees to face +X, a local offset of (0.2, 0, 0) becomes (0, 0, -0.2).
        var shake = Vector3.Transform(shakeLocal, rot);
        pos += shake;
        // With the shake on the right of the product, it turns about the camera's own axes rather
        // than the world's. Normalizing matters because the view matrix below uses the conjugate
        // as the inverse, which holds only for unit quaternions.
        rot = Quaternion.Normalize(rot * shakeTurn);

        f.hasCamera = true;
        // The view matrix first moves the eye to the origin and then undoes its rotation, in that
        // order because vectors are rows here. The field of view is kept below 180 degrees so that
        // the tangent of its half stays finite and positive, and the near plane is kept above
        // zero.
        f.camera = new CameraData
        {
            camera = cam,
            position = pos,
            rotation = rot,
            forward = Vector3.Transform(Vector3.UnitZ, rot),
            right = Vector3.Transform(Vector3.UnitX, rot),
            up = Vector3.Transform(Vector3.UnitY, rot),
            shakeOffset = shake,
            worldToCamera = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot)),
            orthographic = cam.orthographic,
            fieldOfView = Math.Clamp(cam.fieldOfView, 0.01f, 179.99f),
            orthographicSize = cam.orthographicSize,
            nearClip = Math.Max(1e-4f, cam.nearClipPlane),
            farClip = Math.Max(cam.nearClipPlane + 1e-3f, cam.farClipPlane),
            aspect = f.screenWidth / (float)f.screenHeight,
            pixelWidth = f.screenWidth,
            pixelHeight = f.screenHeight,
            clearFlags = cam.clearFlags,
            backgroundColor = cam.backgroundColor,
        };
        // The other clear modes get black here; the backend still receives the mode itself in
        // clearFlags.
        f.clearColor = cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox ? cam.backgroundColor : Color.black;
    }

    void GatherRenderers(RenderFrame f, in ViewVolume view, LayerMask mask)
    {
        var list = RenderRegistry.renderers;
        var camPos = f.camera.position;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Renderers on a layer the camera leaves out are skipped without being counted as
            // culled.
            if (!mask.Contains(r.gameObject.layer)) continue;
            var m = r.transform.localToWorldMatrix;
            var center = m.Translation;
            // Scales the shape's own sphere by the largest axis: a cube scaled (1, 3, 1) gets
            // 0.866 * 3, about 2.6.
            float radius = PrimitiveGeometry.BoundingRadius(r.mesh) * MaxAxisScale(m);
            if (!view.SphereVisible(center, radius)) { f.culledCount++; continue; }

            // Renderers without a material share one static instance, so a change to it would show
            // on all of them.
            var mat = r.material ?? DefaultMaterial;
            // The reference points into the frame's array, which a later add may replace with a
            // bigger one. Fill every field before adding the next item.
            ref var item = ref mat.transparent ? ref f.AddTransparent() : ref f.AddOpaque();
            item.renderer = r;
            item.mesh = r.mesh;
            item.material = mat;
            item.localToWorld = m;
            item.textureOffset = mat.OffsetAt(f.time);
            item.distance = Vector3.Distance(center, camPos);
            // A scale of (-1, 1, 1) gives a negative determinant and flips the winding; (-1, -1,
            // 1) gives a positive one and does not.
            item.mirrored = m.GetDeterminant() < 0f;
            item.radius = radius;
            item.lightMask = 0;
            r.MarkDrawn(this, f.frameNumber);
        }
        // Sorting the transparent list here, before OrderBlended runs, keeps the indices stored
        // there valid.
        f.OpaqueSpan.Sort(NearestFirst);
        f.TransparentSpan.Sort(FarthestFirst);
    }

    static void GatherLights(RenderFrame f, in ViewVolume view)
    {
        var list = RenderRegistry.lights;
        var camPos = f.camera.position;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.intensity <= 0f) continue;
            var t = l.transform;
            var pos = t.position;
            bool directional = l.type == LightType.Directional;
            // Point and spot lights are both tested as a full sphere of their range, so a spot
            // light is kept even when its cone points away from the view.
            if (!directional && (l.range <= 0f || !view.SphereVisible(pos, l.range))) continue;
            ref var d = ref f.AddLight();
            d.light = l;
            d.type = l.type;
            d.position = pos;
            d.direction = Vector3.Transform(Vector3.UnitZ, t.rotation);
            d.color = l.color;
            d.intensity = l.intensity;
            d.range = l.range;
            d.spotAngle = l.spotAngle;
            // The inner cone is never wider than the outer: an inner angle of 50 with an outer of
            // 30 becomes 30.
            d.innerSpotAngle = Math.Min(l.innerSpotAngle, l.spotAngle);
            d.distance = directional ? 0f : Vector3.Distance(pos, camPos);
        }
        f.LightSpan.Sort(LightOrder);
    }

    /// <summary>Marks, per renderer, the lights whose range reaches its bounding sphere, so shading skips the rest.</summary>
    static void AssignLights(RenderFrame f, Span<DrawItem> items)
    {
        var lights = f.Lights;
        // The mask has 32 bits, so lights beyond the first 32 stay in the frame's list but reach
        // no item's mask.
        int n = Math.Min(lights.Length, 32);
        // Directional lights have no range to test, so their bits are collected once and every
        // item starts from them.
        uint always = 0;
        for (int i = 0; i < n; i++) if (lights[i].type == LightType.Directional) always |= 1u << i;
        for (int k = 0; k < items.Length; k++)
        {
            // Taken by reference so that the mask is written into the frame's own array and not
            // into a copy.
            ref var item = ref items[k];
            var c = item.localToWorld.Translation;
            uint mask = always;
            for (int i = 0; i < n; i++)
            {
                ref readonly var l = ref lights[i];
                if (l.type == LightType.Directional) continue;
                // Two spheres overlap when their centres are closer than the sum of their radii. A
                // light of range 10 reaches an item of radius 0.5 from under 10.5 units; comparing
                // squares, 110.25 here, saves a square root. With the directional light at bit 0,
                // an item reached only by light 2 gets mask 1 + 4 = 5.
                float reach = l.range + item.radius;
                if (Vector3.DistanceSquared(c, l.position) < reach * reach) mask |= 1u << i;
            }
            item.lightMask = mask;
        }
    }

    void GatherSprites(RenderFrame f, in ViewVolume view, LayerMask mask)
    {
        var list = RenderRegistry.sprites;
        var camPos = f.camera.position;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // Fully transparent sprites would change nothing on screen, so they are dropped before
            // any vertices are made.
            if (!mask.Contains(s.gameObject.layer) || s.color.a <= 0f) continue;
            var m = s.transform.localToWorldMatrix;
            var c = s.LocalCenter();
            float hx = s.size.X * 0.5f, hy = s.size.Y * 0.5f;
            var center = Vector3.Transform(new Vector3(c, 0f), m);
            // Half the sprite's diagonal, scaled by the largest axis: an unscaled 2 by 1 sprite
            // gets sqrt(1 + 0.25), about 1.118.
            float radius = MathF.Sqrt(hx * hx + hy * hy) * MaxAxisScale(m);
            if (!view.SphereVisible(center, radius)) { f.culledCount++; continue; }

            int first = f.VertexCount;
            var v = f.AddVertices(4);
            // Flipping swaps the texture coordinates and leaves the corners in place, so the
            // position, bounds and winding do not change.
            float u0 = s.flipX ? 1f : 0f, u1 = 1f - u0;
            float vTop = s.flipY ? 1f : 0f, vBottom = 1f - vTop;
            var col = s.color;
            // Corners run top left, top right, bottom right, bottom left in the sprite's own XY
            // plane, matching the order round the quad that Ribbon and Billboard also use.
            v[0] = new QuadVertex { position = Vector3.Transform(new Vector3(c.X - hx, c.Y + hy, 0f), m), uv = new Vector2(u0, vTop), color = col };
            v[1] = new QuadVertex { position = Vector3.Transform(new Vector3(c.X + hx, c.Y + hy, 0f), m), uv = new Vector2(u1, vTop), color = col };
            v[2] = new QuadVertex { position = Vector3.Transform(new Vector3(c.X + hx, c.Y - hy, 0f), m), uv = new Vector2(u1, vBottom), color = col };
            v[3] = new QuadVertex { position = Vector3.Transform(new Vector3(c.X - hx, c.Y - hy, 0f), m), uv = new Vector2(u0, vBottom), color = col };

            float distance = Vector3.Distance(center, camPos);
            // The count before adding is the new item's index, which the blended entry keeps to
            // find it again.
            int index = f.SpriteCount;
            ref var item = ref f.AddSprite();
            item.renderer = s;
            item.localToWorld = m;
            item.texture = s.sprite ?? "";
            item.color = col;
            item.size = s.size;
            item.sortingOrder = s.sortingOrder;
            item.distance = distance;
            AddBlended(f, BlendedKind.Sprite, s, index, distance, first, 4, item.texture, false, s.additive);
            s.MarkDrawn(this, f.frameNumber);
        }
    }

    void GatherLines(RenderFrame f, in ViewVolume view, LayerMask mask)
    {
        var list = RenderRegistry.lines;
        var cam = f.camera;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            int n = l.positionCount;
            // One point makes no segment, so such a line is skipped before it takes any room in
            // the buffers.
            if (n < 2 || !mask.Contains(l.gameObject.layer)) continue;
            var m = l.transform.localToWorldMatrix;
            int firstPoint = f.LinePointCount;
            // Points go into the frame before the view test, because the bounds come from them; a
            // culled line gives them back through TrimLinePoints.
            var pts = f.AddLinePoints(n);
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            for (int k = 0; k < n; k++)
            {
                var p = l.WorldPoint(k, m);
                pts[k] = p;
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            float w0 = l.startWidth * l.widthMultiplier, w1 = l.endWidth * l.widthMultiplier;
            var center = (lo + hi) * 0.5f;
            // Half the box's diagonal, padded by the wider end because the ribbon sticks out
            // sideways from its points. Absolute values keep a negative width from shrinking the
            // sphere.
            float radius = Vector3.Distance(lo, hi) * 0.5f + MathF.Max(MathF.Abs(w0), MathF.Abs(w1));
            if (!view.SphereVisible(center, radius))
            {
                f.culledCount++;
                f.TrimLinePoints(firstPoint);
                continue;
            }

            // With two points the closing segment would only run back over the first one, so a
            // loop needs at least three.
            bool loop = l.loop && n > 2;
            // Four points make 3 quads and 12 vertices when open, or 4 quads and 16 vertices when
            // closed.
            int segments = loop ? n : n - 1;
            int first = f.VertexCount;
            var v = f.AddVertices(segments * 4);
            Ribbon(pts, loop, w0, w1, l.startColor, l.endColor, cam, v);

            float distance = Vector3.Distance(center, cam.position);
            int index = f.LineCount;
            ref var item = ref f.AddLine();
            item.renderer = l;
            item.firstPoint = firstPoint;
            item.pointCount = n;
            item.loop = loop;
            item.startWidth = w0;
            item.endWidth = w1;
            item.startColor = l.startColor;
            item.endColor = l.endColor;
            item.sortingOrder = l.sortingOrder;
            item.distance = distance;
            AddBlended(f, BlendedKind.Line, l, index, distance, first, segments * 4, l.texture ?? "", false, l.additive);
            l.MarkDrawn(this, f.frameNumber);
        }
    }

    /// <summary>
    /// A strip through <paramref name="pts"/> turned to face the camera. Each point gets one sideways vector
    /// (across its averaged direction and the view), shared by the two segments that meet there, so the strip
    /// has no gaps at its bends. Width and colour blend along the length.
    /// </summary>
    static void Ribbon(ReadOnlySpan<Vector3> pts, bool loop, float w0, float w1, Color c0, Color c1, in CameraData cam, Span<QuadVertex> v)
    {
        int n = pts.Length;
        float total = 0f;
        for (int k = 1; k < n; k++) total += Vector3.Distance(pts[k - 1], pts[k]);
        if (loop) total += Vector3.Distance(pts[n - 1], pts[0]);
        // When all points coincide there is no length to divide by, and zero avoids infinite or
        // undefined texture coordinates.
        float inv = total > 1e-6f ? 1f / total : 0f;

        float along = 0f;
        Vector3 prevSide = default, prevPoint = default;
        float prevT = 0f;
        // A loop takes one extra step, k == n, which returns to point 0 and draws the closing
        // segment.
        for (int k = 0; k <= (loop ? n : n - 1); k++)
        {
            int idx = k % n;
            var p = pts[idx];
            if (k > 0) along += Vector3.Distance(prevPoint, p);
            // The closing step is set to exactly 1, so rounding in the summed lengths cannot leave
            // the end short of the final colour and width.
            float t = k == n ? 1f : along * inv;
            // An open line's ends have a neighbour on one side only, so the point itself stands in
            // for the missing one and the direction is that of the single segment.
            var before = idx > 0 ? pts[idx - 1] : loop ? pts[n - 1] : p;
            var after = idx < n - 1 ? pts[idx + 1] : loop ? pts[0] : p;
            // Under an orthographic camera all view rays are parallel, so one direction serves
            // every point.
            var toCamera = cam.orthographic ? -cam.forward : cam.position - p;
            var side = Vector3.Cross(after - before, toCamera);
            float len = side.Length();
            // The cross product vanishes when the line points straight at the camera or its
            // neighbours coincide; the camera's up axis then gives the strip a usable side.
            side = len > 1e-8f ? side / len : cam.up;
            // Half the blended width goes to each side: widths 0.2 and 0.6 at t = 0.5 give 0.4 in
            // all, so 0.2 either way.
            side *= (w0 + (w1 - w0) * t) * 0.5f;

            if (k > 0)
            {
                var ca = Color.LerpUnclamped(c0, c1, prevT);
                var cb = Color.LerpUnclamped(c0, c1, t);
                // The quad is written on reaching its far point, so step k = 1 fills vertices 0 to
                // 3 and step 3 fills 8 to 11.
                int o = (k - 1) * 4;
                v[o] = new QuadVertex { position = prevPoint + prevSide, uv = new Vector2(prevT, 0f), color = ca };
                v[o + 1] = new QuadVertex { position = p + side, uv = new Vector2(t, 0f), color = cb };
                v[o + 2] = new QuadVertex { position = p - side, uv = new Vector2(t, 1f), color = cb };
                v[o + 3] = new QuadVertex { position = prevPoint - prevSide, uv = new Vector2(prevT, 1f), color = ca };
            }
            prevSide = side;
            prevPoint = p;
            prevT = t;
        }
    }

    void GatherParticles(RenderFrame f, in ViewVolume view, LayerMask mask)
    {
        var list = RenderRegistry.particles;
        var cam = f.camera;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            var live = ps.Particles;
            if (live.Length == 0 || !mask.Contains(ps.gameObject.layer)) continue;
            var m = ps.transform.localToWorldMatrix;
            // Local particles are stored relative to the system and take its transform and scale;
            // the others are already in world space and are used as they are.
            bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
            float scale = local ? ParticleSystem.MaxScale(m) : 1f;
            int firstParticle = f.ParticleDrawCount;
            var draws = f.AddParticleDraws(live.Length);
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            float biggest = 0f;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                var pos = local ? Vector3.Transform(p.position, m) : p.position;
                float size = ps.SizeOf(p) * scale;
                draws[k] = new ParticleDraw { position = pos, size = size, color = ps.ColorOf(p) };
                lo = Vector3.Min(lo, pos);
                hi = Vector3.Max(hi, pos);
                biggest = MathF.Max(biggest, size);
            }
            bool stretch = ps.renderMode == ParticleSystemRenderMode.Stretch;
            var center = (lo + hi) * 0.5f;
            float radius = Vector3.Distance(lo, hi) * 0.5f + biggest * (stretch ? MathF.Max(1f, ps.lengthScale) : 1f);
            if (!view.SphereVisible(center, radius))
            {
                f.culledCount++;
                // Takes back the draws written for the bounds, so the next system reuses their
                // slots.
                f.TrimParticleDraws(firstParticle);
                continue;
            }

            int first = f.VertexCount;
            var v = f.AddVertices(live.Length * 4);
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var d = ref draws[k];
                // Velocity is a direction, so it is transformed without the matrix's translation.
                var vel = stretch ? (local ? Vector3.TransformNormal(live[k].velocity, m) : live[k].velocity) : Vector3.Zero;
                Billboard(d, vel, stretch, ps.lengthScale, ps.velocityScale, cam, v.Slice(k * 4, 4));
            }

            float distance = Vector3.Distance(center, cam.position);
            int index = f.BatchCount;
            ref var batch = ref f.AddParticleBatch();
            batch.system = ps;
            batch.firstParticle = firstParticle;
            batch.count = live.Length;
            batch.sortingOrder = ps.sortingOrder;
            batch.distance = distance;
            var tex = ps.texture ?? "";
            // A system without a texture is drawn as soft round dots instead of plain squares.
            AddBlended(f, BlendedKind.Particles, ps, index, distance, first, live.Length * 4, tex, tex.Length == 0, ps.additive);
            ps.MarkDrawn(this, f.frameNumber);
        }
    }

    /// <summary>A particle's quad: square in the view plane, or stretched along its motion across the view.</summary>
    static void Billboard(in ParticleDraw d, Vector3 velocity, bool stretch, float lengthScale, float velocityScale, in CameraData cam, Span<QuadVertex> v)
    {
        float h = d.size * 0.5f;
        Vector3 across = cam.right * h, along = cam.up * h;
        if (stretch)
        {
            // Removes the part of the motion that runs towards or away from the camera, leaving
            // what can be seen across the view.
            var flat = velocity - cam.forward * Vector3.Dot(velocity, cam.forward);
            float len = flat.Length();
            // A particle that hardly moves across the view has no clear direction to stretch in,
            // so it keeps the square set up above.
            if (len > 1e-5f)
            {
                var dir = flat / len;
                // The speed here includes the depth part removed above. Size 0.2 with length scale
                // 2, speed 5 and velocity scale 0.1 gives 0.4 + 0.5 = 0.9; the next line halves it
                // and never lets the quad get shorter than the particle's size.
                float length = d.size * lengthScale + velocity.Length() * velocityScale;
                along = dir * (MathF.Max(length, d.size) * 0.5f);
                // For motion straight up the view this gives the camera's right axis, so the
                // corners keep the same order as in the square case.
                across = Vector3.Normalize(Vector3.Cross(dir, cam.forward)) * h;
            }
        }
        var p = d.position;
        var c = d.color;
        v[0] = new QuadVertex { position = p - across + along, uv = new Vector2(0f, 0f), color = c };
        v[1] = new QuadVertex { position = p + across + along, uv = new Vector2(1f, 0f), color = c };
        v[2] = new QuadVertex { position = p + across - along, uv = new Vector2(1f, 1f), color = c };
        v[3] = new QuadVertex { position = p - across - along, uv = new Vector2(0f, 1f), color = c };
    }

    static void AddBlended(RenderFrame f, BlendedKind kind, Renderer r, int index, float distance, int firstVertex, int vertexCount, string texture, bool softDot, bool additive)
    {
        ref var b = ref f.AddBlended();
        b.kind = kind;
        b.renderer = r;
        b.index = index;
        b.sortingOrder = r.sortingOrder;
        b.distance = distance;
        b.firstVertex = firstVertex;
        b.vertexCount = vertexCount;
        b.texture = texture;
        b.softDot = softDot;
        b.additive = additive;
    }

    /// <summary>Transparent meshes join the sprites, lines and particles in one drawing order.</summary>
    static void OrderBlended(RenderFrame f)
    {
        // The loop index is stored as the item's place in this sorted list. Meshes carry no quad
        // vertices, so their vertex range is 0, 0.
        var transparent = f.Transparent;
        for (int i = 0; i < transparent.Length; i++)
            AddBlended(f, BlendedKind.Mesh, transparent[i].renderer, i, transparent[i].distance, 0, 0, transparent[i].material.mainTexture, false, false);
        f.BlendedSpan.Sort(BlendedOrder);
    }

    static void GatherDebugLines(RenderFrame f, bool gizmos)
    {
        var lines = DebugLines.Current;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.gizmo && !gizmos) continue;
            // Copies the line through the returned reference; debug lines are not tested against
            // the view.
            f.AddVisibleLine() = l;
        }
    }

    static void GatherTexts(RenderFrame f)
    {
        var list = RenderRegistry.texts;
        var screen = new Vector2(f.screenWidth, f.screenHeight);
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (string.IsNullOrEmpty(s.text) || s.fontSize <= 0f) continue;
            ref var t = ref f.AddText();
            t.source = s;
            t.text = s.text;
            // The anchor is a fraction of the window and the position adds pixels: anchor (0.5, 1)
            // and position (0, -40) in a 1280 by 720 window give (640, 680).
            t.position = s.anchor * screen + s.position;
            t.fontSize = s.fontSize;
            t.color = s.color;
            t.alignment = s.alignment;
            t.shadow = s.shadow;
        }
    }

    static readonly Material DefaultMaterial = new();

    /// <summary>
    /// Each of the first three rows is where a unit axis ends up, so its length is that axis's
    /// scale. Scales 1, 3 and 2 give squares 1, 9 and 4, and a single root at the end returns 3.
    /// </summary>
    static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The camera's view as a box or a pyramid in camera space, for sphere tests.</summary>
    readonly struct ViewVolume
    {
        readonly Matrix4x4 toCamera;
        readonly bool ortho;
        readonly float near, far, tanX, tanY, normX, normY, halfW, halfH;

        public ViewVolume(in CameraData c)
        {
            toCamera = c.worldToCamera;
            ortho = c.orthographic;
            near = c.nearClip;
            far = c.farClip;
            tanY = MathF.Tan(c.fieldOfView * 0.5f * Mathf.Deg2Rad);
            tanX = tanY * c.aspect;
            // The cosine of the half-angle, which turns a sideways overshoot into the true
            // distance from the slanted side plane.
            normX = 1f / MathF.Sqrt(1f + tanX * tanX);
            normY = 1f / MathF.Sqrt(1f + tanY * tanY);
            halfH = c.orthographicSize;
            halfW = c.orthographicSize * c.aspect;
        }

        /// <summary>
        /// Works in camera space, where depth is Z. With a 90 degree view and aspect 1, a centre at
        /// X = 12, Z = 10 lies (12 - 10) * 0.707 = 1.41 outside the side plane, so radius 1 is
        /// rejected and radius 2 is kept. Planes are tested one at a time, so a sphere just outside
        /// a corner can still pass.
        /// </summary>
        public bool SphereVisible(Vector3 worldCenter, float radius)
        {
            var p = Vector3.Transform(worldCenter, toCamera);
            if (p.Z + radius < near || p.Z - radius > far) return false;
            // An orthographic view has the same width at every depth, so the overshoot past each
            // half-size is compared directly.
            if (ortho) return MathF.Abs(p.X) - halfW <= radius && MathF.Abs(p.Y) - halfH <= radius;
            // Distance outside each side plane of the pyramid (planes through the eye).
            if ((MathF.Abs(p.X) - p.Z * tanX) * normX > radius) return false;
            if ((MathF.Abs(p.Y) - p.Z * tanY) * normY > radius) return false;
            return true;
        }
    }
}
