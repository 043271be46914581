using System.Numerics;
using Tallow.Rendering;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Shader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

/// <summary>
/// The GLSL of the lit surface shader, public so a benchmark can draw with the same lighting. <see cref="Fragment"/>
/// is the all-in-one program (light count, fog mode, unlit and blending chosen by uniforms); the engine draws with
/// <see cref="FragmentVariant"/>, the same lighting with those choices compiled in.
/// </summary>
public static class LitShaderCode
{
    public const int MaxLights = 16;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Software GL runs every branch of an if for every pixel, so the light is written without any: directional,
    // point and spot lights are one formula fed differently packed values (see LitShader.PackLight).
    const string Common = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float specularStrength;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        out vec4 finalColor;

        // pos: xyz position and w 1, or xyz towards a directional light and w 0.
        // color: rgb colour times intensity; w 1/range^2 (0 for directional).
        // spot: the cone as t = clamp(w - dot(l, xyz)), smoothed; xyz 0 and w 1 for no cone.
        // Range fade: bright near the light, a soft tail, exactly zero at the range with no kink there.
        void addLight(vec4 pos, vec4 color, vec4 spot, vec3 n, vec3 v, inout vec3 diffuse, inout vec3 spec)
        {
            vec3 toLight = pos.xyz - fragPosition * pos.w;
            float d2 = max(dot(toLight, toLight), 1e-8);
            vec3 l = toLight * inversesqrt(d2);
            float x2 = d2 * color.w;
            float w = clamp(1.0 - x2 * x2, 0.0, 1.0);
            float t = clamp(spot.w - dot(l, spot.xyz), 0.0, 1.0);
            float att = w * w / (1.0 + 3.0 * x2) * (t * t * (3.0 - 2.0 * t));
            float ndl = dot(n, l);
            vec3 h = l + v;
            float s = max(dot(n, h), 0.0) * inversesqrt(max(dot(h, h), 1e-8));
            s *= s; s *= s; s *= s; s *= s; s *= s;   // to the 32nd power
            diffuse += color.rgb * (max(ndl, 0.0) * att);
            spec += color.rgb * (ndl > 0.0 ? s * att : 0.0);
        }
        """;

    /// <summary>The all-in-one program: lights, fog mode, unlit and blending are uniforms.</summary>
    public const string Fragment = "#version 330\n#define MAX_LIGHTS 16\n" + Common + """

        uniform float unlit;
        uniform float alphaBlend;
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightSpot[MAX_LIGHTS];
        uniform int fogMode;                       // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform vec3 fogParams;                    // start, end, density

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint;
            if (alphaBlend > 0.5 && base.a < 0.003) discard;
            vec3 toEye = viewPos - fragPosition;
            float eye2 = max(dot(toEye, toEye), 1e-12);
            float eyeInv = inversesqrt(eye2);
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = toEye * eyeInv;
                vec3 diffuse = ambient;
                vec3 spec = vec3(0.0);
                for (int i = 0; i < MAX_LIGHTS; i++)
                {
                    if (i >= lightCount) break;
                    addLight(lightPos[i], lightColor[i], lightSpot[i], n, v, diffuse, spec);
                }
                color = base.rgb * diffuse + spec * specularStrength;
            }
            color += emission;
            if (fogMode > 0)
            {
                float dist = eye2 * eyeInv;
                float e = fogParams.z * dist;
                float f = fogMode == 1 ? clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0)
                                       : exp2(-1.442695 * (fogMode == 3 ? e * e : e));
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(color, alphaBlend > 0.5 ? base.a : 1.0);
        }
        """;

    const string VariantMain = """

        #if LIGHTS > 0
        uniform vec4 lightPos[LIGHTS];
        uniform vec4 lightColor[LIGHTS];
        uniform vec4 lightSpot[LIGHTS];
        #endif
        uniform vec3 fogParams;   // linear: scale, offset; exponential: -density*log2(e); squared: -density^2*log2(e)

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint;
        #if ALPHA_BLEND
            if (base.a < 0.003) discard;
        #endif
            vec3 toEye = viewPos - fragPosition;
            float eye2 = max(dot(toEye, toEye), 1e-12);
            float eyeInv = inversesqrt(eye2);
            // Unlit surfaces come here with no lights and an ambient of one.
            vec3 diffuse = ambient;
        #if LIGHTS > 0
            vec3 n = normalize(fragNormal);
            vec3 v = toEye * eyeInv;
            vec3 spec = vec3(0.0);
            for (int i = 0; i < LIGHTS; i++) addLight(lightPos[i], lightColor[i], lightSpot[i], n, v, diffuse, spec);
            vec3 color = base.rgb * diffuse + spec * specularStrength + emission;
        #else
            vec3 color = base.rgb * diffuse + emission;
        #endif
        #if FOG_MODE == 1
            color = mix(fogColor, color, clamp(eye2 * eyeInv * fogParams.x + fogParams.y, 0.0, 1.0));
        #elif FOG_MODE == 2
            color = mix(fogColor, color, exp2(eye2 * eyeInv * fogParams.x));
        #elif FOG_MODE == 3
            color = mix(fogColor, color, exp2(eye2 * fogParams.x));
        #endif
        #if ALPHA_BLEND
            finalColor = vec4(color, base.a);
        #else
            finalColor = vec4(color, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The lit program for draws reached by exactly <paramref name="lights"/> lights, with fog
    /// <paramref name="fogMode"/> (0 none, else <see cref="FogMode"/>) and, for transparent surfaces, blending.
    /// </summary>
    public static string FragmentVariant(int lights, int fogMode, bool alphaBlend)
        => $"#version 330\n#define LIGHTS {Math.Clamp(lights, 0, MaxLights)}\n#define FOG_MODE {Math.Clamp(fogMode, 0, 3)}\n#define ALPHA_BLEND {(alphaBlend ? 1 : 0)}\n"
           + Common + VariantMain;

    /// <summary>Packs one light for <c>addLight</c>: position, colour with fade, cone.</summary>
    public static void PackLight(in LightData l, out Vector4 position, out Vector4 color, out Vector4 spot)
    {
        var c = l.color;
        var rgb = new Vector3(c.r * l.intensity, c.g * l.intensity, c.b * l.intensity);
        if (l.type == LightType.Directional)
        {
            position = new Vector4(-Vec.Normalized(l.direction), 0f);
            color = new Vector4(rgb, 0f);
            spot = new Vector4(0f, 0f, 0f, 1f);
            return;
        }
        float range = MathF.Max(l.range, 1e-4f);
        position = new Vector4(l.position, 1f);
        color = new Vector4(rgb, 1f / (range * range));
        if (l.type != LightType.Spot)
        {
            spot = new Vector4(0f, 0f, 0f, 1f);
            return;
        }
        // smoothstep(cos outer, cos inner, dot(-l, dir)) as clamp(w - dot(l, xyz)) then t*t*(3-2t).
        float outer = Math.Clamp(l.spotAngle, 1f, 179f);
        float core = Math.Clamp(l.innerSpotAngle, 0f, outer - 0.5f);
        float cosOuter = MathF.Cos(outer * 0.5f * Mathf.Deg2Rad), cosInner = MathF.Cos(core * 0.5f * Mathf.Deg2Rad);
        float scale = 1f / (cosInner - cosOuter);
        spot = new Vector4(Vec.Normalized(l.direction) * scale, -cosOuter * scale);
    }
}

/// <summary>
/// The lit surface shader: per-pixel diffuse and highlights from up to <see cref="MaxLights"/> lights (directional,
/// point, spot) over an ambient term, emission, and distance fog. One program per light count, fog mode and
/// opaque/blended, compiled when first needed, so a draw pays only for the lights that reach it and nothing
/// branches per pixel. Lighting happens in the engine's world space. Each program remembers what it last
/// received, so a draw only uploads what differs from that program's previous draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = LitShaderCode.MaxLights;

    readonly Program?[] programs = new Program?[(MaxLights + 1) * 4 * 2];
    readonly bool[] failed = new bool[(MaxLights + 1) * 4 * 2];
    public readonly bool valid;
    Program? bound;

    // This frame's lights, packed; the version moves when they differ from the last frame's.
    readonly Vector4[] lightPos = new Vector4[MaxLights], lightColor = new Vector4[MaxLights], lightSpot = new Vector4[MaxLights];
    int frameLights, lightVersion;
    Vector3 viewPos, ambient, fogColor, fogParams;
    int fogMode;

    /// <summary>Shader values sent this frame, matrices aside (for benchmarks).</summary>
    public int UploadsThisFrame { get; private set; }

    public LitShader()
    {
        valid = Get(0, false) is not null;
        if (!valid) Debug.LogError("The lit shader did not compile; surfaces are drawn flat.");
    }

    /// <summary>Camera, lights, ambient and fog, once per frame.</summary>
    public void SetFrame(RenderFrame f)
    {
        UploadsThisFrame = 0;
        var lights = f.Lights;
        int n = Math.Min(lights.Length, MaxLights);
        bool changed = n != frameLights;
        for (int i = 0; i < n; i++)
        {
            LitShaderCode.PackLight(lights[i], out var p, out var c, out var s);
            if (p != lightPos[i] || c != lightColor[i] || s != lightSpot[i]) changed = true;
            lightPos[i] = p;
            lightColor[i] = c;
            lightSpot[i] = s;
        }
        frameLights = n;
        if (changed) lightVersion++;
        viewPos = f.camera.position;
        var a = f.ambientLight;
        ambient = new Vector3(a.r, a.g, a.b);
        var fog = f.fog;
        fogMode = fog.enabled ? Math.Clamp((int)fog.mode, 1, 3) : 0;
        fogColor = new Vector3(fog.color.r, fog.color.g, fog.color.b);
        fogParams = fogMode switch
        {
            1 => LinearFog(fog.start, fog.end),
            2 => new Vector3(-fog.density * 1.442695f, 0f, 0f),
            3 => new Vector3(-fog.density * fog.density * 1.442695f, 0f, 0f),
            _ => Vector3.Zero,
        };
        bound = null;
    }

    static Vector3 LinearFog(float start, float end)
    {
        float span = MathF.Max(end - start, 1e-4f);
        return new Vector3(-1f / span, end / span, 0f);
    }

    /// <summary>How many of this frame's lights a draw with <paramref name="mask"/> is lit by.</summary>
    public int LightCount(uint mask)
    {
        if (frameLights < 32) mask &= (1u << frameLights) - 1u;
        return Math.Min(BitOperations.PopCount(mask), MaxLights);
    }

    /// <summary>
    /// Binds the program for one draw and sends what it needs: material, lights, matrices. Returns false when that
    /// program is not available, and the caller draws the surface flat.
    /// </summary>
    public bool Draw(Material m, Vector2 offset, uint mask, in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        if (frameLights < 32) mask &= (1u << frameLights) - 1u;
        int lights = m.unlit ? 0 : Math.Min(BitOperations.PopCount(mask), MaxLights);
        var p = Get(lights, m.transparent);
        if (p is null) return false;
        if (!ReferenceEquals(p, bound))
        {
            Rlgl.EnableShader(p.shader.Id);
            bound = p;
            SetVec3(p.locViewPos, ref p.viewPos, viewPos);
            SetVec3(p.locFogColor, ref p.fogColor, fogColor);
            SetVec3(p.locFogParams, ref p.fogParams, fogParams);
        }
        var c = m.color;
        SetVec4(p.locTint, ref p.tint, new Vector4(c.r, c.g, c.b, c.a));
        var e = m.emissionColor;
        SetVec3(p.locEmission, ref p.emission, new Vector3(e.r, e.g, e.b));
        SetFloat(p.locSpecular, ref p.specular, m.specular);
        SetVec3(p.locAmbient, ref p.ambient, m.unlit ? Vector3.One : ambient);
        SetVec4(p.locUv, ref p.uv, new Vector4(m.mainTextureScale, offset.X, offset.Y));
        if (lights > 0 && (mask != p.heldMask || lightVersion != p.heldVersion)) SendLights(p, mask, lights);

        Rlgl.SetUniformMatrix(p.locMvp, Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(p.locModel, Matrix4x4.Transpose(model));
        // GL wants the inverse transpose of the column-vector model matrix: that is our row-vector inverse as it stands.
        Rlgl.SetUniformMatrix(p.locNormal, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        return true;
    }

    void SendLights(Program p, uint mask, int count)
    {
        Span<Vector4> pos = stackalloc Vector4[count], color = stackalloc Vector4[count], spot = stackalloc Vector4[count];
        int n = 0;
        for (int i = 0; i < frameLights && n < count; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            pos[n] = lightPos[i];
            color[n] = lightColor[i];
            spot[n] = lightSpot[i];
            n++;
        }
        fixed (Vector4* pp = pos, pc = color, ps = spot)
        {
            Rlgl.SetUniform(p.locLightPos, pp, (int)UniformType.Vec4, count);
            Rlgl.SetUniform(p.locLightColor, pc, (int)UniformType.Vec4, count);
            Rlgl.SetUniform(p.locLightSpot, ps, (int)UniformType.Vec4, count);
        }
        p.heldMask = mask;
        p.heldVersion = lightVersion;
        UploadsThisFrame += 3;
    }

    /// <summary>Leaves no lit program bound, for Raylib's own drawing.</summary>
    public void Unbind()
    {
        if (bound is null) return;
        bound = null;
        Rlgl.DisableShader();
    }

    /// <summary>The program for this frame's fog, made on first use; null if it does not compile.</summary>
    Program? Get(int lights, bool alphaBlend)
    {
        int key = (lights * 4 + fogMode) * 2 + (alphaBlend ? 1 : 0);
        var p = programs[key];
        if (p is not null || failed[key]) return p;
        var s = RL.LoadShaderFromMemory(LitShaderCode.Vertex, LitShaderCode.FragmentVariant(lights, fogMode, alphaBlend));
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            failed[key] = true;
            if (valid) Debug.LogError($"The lit shader for {lights} lights did not compile; those surfaces are drawn flat.");
            return null;
        }
        bound = null;   // loading leaves the new program bound
        return programs[key] = new Program(s);
    }

    void SetFloat(int loc, ref float held, float value)
    {
        if (held == value || loc < 0) return;
        held = value;
        Rlgl.SetUniform(loc, &value, (int)UniformType.Float, 1);
        UploadsThisFrame++;
    }

    void SetVec3(int loc, ref Vector3 held, Vector3 value)
    {
        if (held == value || loc < 0) return;
        held = value;
        Rlgl.SetUniform(loc, &value, (int)UniformType.Vec3, 1);
        UploadsThisFrame++;
    }

    void SetVec4(int loc, ref Vector4 held, Vector4 value)
    {
        if (held == value || loc < 0) return;
        held = value;
        Rlgl.SetUniform(loc, &value, (int)UniformType.Vec4, 1);
        UploadsThisFrame++;
    }

    public void Dispose()
    {
        Unbind();
        for (int i = 0; i < programs.Length; i++)
        {
            if (programs[i] is { } p) RL.UnloadShader(p.shader);
            programs[i] = null;
        }
    }

    /// <summary>One compiled variant, its uniform locations and what it holds now (NaN: never sent).</summary>
    sealed class Program
    {
        public readonly Shader shader;
        public readonly int locTint, locEmission, locSpecular, locAmbient, locUv, locViewPos, locFogColor, locFogParams;
        public readonly int locLightPos, locLightColor, locLightSpot, locMvp, locModel, locNormal;
        public Vector4 tint = new(float.NaN), uv = new(float.NaN);
        public Vector3 emission = new(float.NaN), ambient = new(float.NaN), viewPos = new(float.NaN), fogColor = new(float.NaN), fogParams = new(float.NaN);
        public float specular = float.NaN;
        public uint heldMask;
        public int heldVersion = -1;

        public Program(Shader s)
        {
            shader = s;
            int L(string name) => RL.GetShaderLocation(s, name);
            (locTint, locEmission, locSpecular, locAmbient, locUv) = (L("tint"), L("emission"), L("specularStrength"), L("ambient"), L("uvTransform"));
            (locViewPos, locFogColor, locFogParams) = (L("viewPos"), L("fogColor"), L("fogParams"));
            (locLightPos, locLightColor, locLightSpot) = (L("lightPos"), L("lightColor"), L("lightSpot"));
            (locMvp, locModel, locNormal) = (L("mvp"), L("matModel"), L("matNormal"));
        }
    }
}

/// <summary>
/// The shader of sprites, lines and particles: textured, vertex-coloured quads fed through Raylib's batch, fogged
/// like the lit surfaces. Colours arrive premultiplied by alpha; a quad whose alpha is zero but whose colour is
/// not adds light instead of covering, so alpha-blended and additive quads share one blend state and one batch.
/// </summary>
internal sealed class QuadShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vertexPosition;   // the batch holds world positions: its model matrix is the identity
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 rgb = fragColor.rgb * t.rgb * t.a;
            float a = fragColor.a * t.a;
            if (max(max(rgb.r, rgb.g), max(rgb.b, a)) < 0.002) discard;
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPosition);
                float f;
                if (fogMode == 1) f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogParams.z * dist);
                else { float e = fogParams.z * dist; f = exp(-e * e); }
                // Covering quads fade into the fog colour; added light simply fades away.
                rgb = rgb * f + fogColor * ((1.0 - f) * a);
            }
            finalColor = vec4(rgb, a);
        }
        """;

    public readonly Shader shader;
    public readonly bool valid;
    readonly int locViewPos, locFogMode, locFogColor, locFogParams;

    public QuadShader()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        valid = shader.Id != 0 && shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (!valid) Debug.LogError("The sprite shader did not compile; sprites, lines and particles are drawn unfogged.");
        locViewPos = RL.GetShaderLocation(shader, "viewPos");
        locFogMode = RL.GetShaderLocation(shader, "fogMode");
        locFogColor = RL.GetShaderLocation(shader, "fogColor");
        locFogParams = RL.GetShaderLocation(shader, "fogParams");
    }

    public void SetFrame(RenderFrame f)
    {
        if (!valid) return;
        var fog = f.fog;
        RL.SetShaderValue(shader, locViewPos, f.camera.position, UniformType.Vec3);
        RL.SetShaderValue(shader, locFogMode, fog.enabled ? (int)fog.mode : 0, UniformType.Int);
        RL.SetShaderValue(shader, locFogColor, new Vector3(fog.color.r, fog.color.g, fog.color.b), UniformType.Vec3);
        RL.SetShaderValue(shader, locFogParams, new Vector3(fog.start, fog.end, fog.density), UniformType.Vec3);
    }

    public void Dispose()
    {
        if (valid) RL.UnloadShader(shader);
    }
}
