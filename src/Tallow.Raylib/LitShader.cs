using System.Numerics;
using Tallow.Rendering;

namespace Tallow.Raylib;

using RL = Raylib_cs.Raylib;
using Shader = Raylib_cs.Shader;
using UniformType = Raylib_cs.ShaderUniformDataType;

/// <summary>The GLSL of the lit surface shader, public so a benchmark can draw with exactly the same program.</summary>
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

    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float specularStrength;
        uniform float unlit;
        uniform float alphaBlend;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform int lightCount;                    // how many of the frame's lights this draw uses...
        uniform int lightIndex[MAX_LIGHTS];        // ...and which ones (those that can reach it)
        uniform vec4 lightPosType[MAX_LIGHTS];     // xyz: position, or direction towards a directional light; w: 0 directional, 1 point, 2 spot
        uniform vec4 lightColorRange[MAX_LIGHTS];  // rgb: colour times intensity; w: range
        uniform vec4 lightSpot[MAX_LIGHTS];        // xyz: where a spot points; w: cosine of half its cone
        uniform float lightSpotInner[MAX_LIGHTS];  // cosine of half the fully lit core of a spot
        uniform int fogMode;                       // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform vec3 fogColor;
        uniform vec3 fogParams;                    // start, end, density
        out vec4 finalColor;

        // Bright near the light, a soft tail, exactly zero at the range with no kink there.
        float rangeFade(float d, float range)
        {
            float x = d / max(range, 1e-4);
            float w = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            return w * w / (1.0 + 3.0 * x * x);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint;
            if (alphaBlend > 0.5 && base.a < 0.003) discard;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                vec3 diffuse = ambient;
                vec3 spec = vec3(0.0);
                for (int k = 0; k < MAX_LIGHTS; k++)
                {
                    if (k >= lightCount) break;
                    int i = lightIndex[k];
                    vec4 pt = lightPosType[i];
                    vec3 lc = lightColorRange[i].rgb;
                    vec3 l;
                    float att = 1.0;
                    if (pt.w < 0.5) l = normalize(pt.xyz);
                    else
                    {
                        vec3 toLight = pt.xyz - fragPosition;
                        float d = length(toLight);
                        l = toLight / max(d, 1e-4);
                        att = rangeFade(d, lightColorRange[i].w);
                        if (pt.w > 1.5)
                            att *= smoothstep(lightSpot[i].w, lightSpotInner[i], dot(-l, normalize(lightSpot[i].xyz)));
                    }
                    float ndl = max(dot(n, l), 0.0);
                    diffuse += lc * (ndl * att);
                    if (ndl > 0.0) spec += lc * (pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * att);
                }
                color = base.rgb * diffuse + spec * specularStrength;
            }
            color += emission;
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPosition);
                float f;
                if (fogMode == 1) f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogParams.z * dist);
                else { float e = fogParams.z * dist; f = exp(-e * e); }
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(color, alphaBlend > 0.5 ? base.a : 1.0);
        }
        """;
}

/// <summary>
/// The one lit shader: per-pixel diffuse and highlights from up to <see cref="MaxLights"/> lights
/// (directional, point, spot) over an ambient term, emission, and distance fog. Unlit and alpha-blended
/// surfaces are the same program with a uniform switched. Lighting happens in the engine's world space.
/// Every uniform remembers what it last sent, so a draw only uploads what differs from the draw before.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = LitShaderCode.MaxLights;

    public readonly Shader shader;
    public readonly bool valid;

    readonly int locTint, locEmission, locSpecular, locUnlit, locAlpha, locUv;
    readonly int locViewPos, locAmbient, locLightCount, locLightIndex, locLightPos, locLightColor, locLightSpot, locLightInner;
    readonly int[] indexList = new int[MaxLights];
    uint heldMask;
    int frameLights;
    bool maskKnown;
    readonly int locFogMode, locFogColor, locFogParams;

    readonly Vector4[] posType = new Vector4[MaxLights];
    readonly Vector4[] colorRange = new Vector4[MaxLights];
    readonly Vector4[] spot = new Vector4[MaxLights];
    readonly float[] inner = new float[MaxLights];
    readonly Vector4[] sentPosType = new Vector4[MaxLights];
    readonly Vector4[] sentColorRange = new Vector4[MaxLights];
    readonly Vector4[] sentSpot = new Vector4[MaxLights];
    readonly float[] sentInner = new float[MaxLights];

    // What the program holds now; NaN stands for "never sent".
    Vector4 tint = new(float.NaN), uv = new(float.NaN);
    Vector3 emission = new(float.NaN), viewPos = new(float.NaN), ambient = new(float.NaN), fogColor = new(float.NaN), fogParams = new(float.NaN);
    float specular = float.NaN, unlit = float.NaN, alpha = float.NaN;
    int lightCount = -1, fogMode = -1, sentLights = -1;

    /// <summary>Uniform uploads this frame (for benchmarks).</summary>
    public int UploadsThisFrame { get; private set; }

    public LitShader()
    {
        shader = RL.LoadShaderFromMemory(LitShaderCode.Vertex, LitShaderCode.Fragment);
        valid = shader.Id != 0 && shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (!valid) Debug.LogError("The lit shader did not compile; surfaces are drawn flat.");
        locTint = Loc("tint");
        locEmission = Loc("emission");
        locSpecular = Loc("specularStrength");
        locUnlit = Loc("unlit");
        locAlpha = Loc("alphaBlend");
        locUv = Loc("uvTransform");
        locViewPos = Loc("viewPos");
        locAmbient = Loc("ambient");
        locLightCount = Loc("lightCount");
        locLightIndex = Loc("lightIndex");
        locLightPos = Loc("lightPosType");
        locLightColor = Loc("lightColorRange");
        locLightSpot = Loc("lightSpot");
        locLightInner = Loc("lightSpotInner");
        locFogMode = Loc("fogMode");
        locFogColor = Loc("fogColor");
        locFogParams = Loc("fogParams");
    }

    int Loc(string name) => RL.GetShaderLocation(shader, name);

    /// <summary>Camera, lights, ambient and fog: once per frame, and only what changed since the last frame.</summary>
    public void SetFrame(RenderFrame f)
    {
        UploadsThisFrame = 0;
        var lights = f.Lights;
        int n = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            float kind = l.type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
            var p = l.type == LightType.Directional ? -Vec.Normalized(l.direction) : l.position;
            posType[i] = new Vector4(p, kind);
            colorRange[i] = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, l.range);
            float outer = Math.Clamp(l.spotAngle, 1f, 179f);
            float core = Math.Clamp(l.innerSpotAngle, 0f, outer - 0.5f);
            spot[i] = new Vector4(l.direction, MathF.Cos(outer * 0.5f * Mathf.Deg2Rad));
            inner[i] = MathF.Cos(core * 0.5f * Mathf.Deg2Rad);
        }
        frameLights = n;
        maskKnown = false;   // a mask names this frame's list; the first draw sends its own
        if (n > 0 && LightsChanged(n))
        {
            RL.SetShaderValueV(shader, locLightPos, posType.AsSpan(0, n), UniformType.Vec4, n);
            RL.SetShaderValueV(shader, locLightColor, colorRange.AsSpan(0, n), UniformType.Vec4, n);
            RL.SetShaderValueV(shader, locLightSpot, spot.AsSpan(0, n), UniformType.Vec4, n);
            if (locLightInner >= 0) RL.SetShaderValueV(shader, locLightInner, inner.AsSpan(0, n), UniformType.Float, n);
            posType.AsSpan(0, n).CopyTo(sentPosType);
            colorRange.AsSpan(0, n).CopyTo(sentColorRange);
            spot.AsSpan(0, n).CopyTo(sentSpot);
            inner.AsSpan(0, n).CopyTo(sentInner);
            sentLights = n;
            UploadsThisFrame += 4;
        }
        SetVec3(locViewPos, ref viewPos, f.camera.position);
        var a = f.ambientLight;
        SetVec3(locAmbient, ref ambient, new Vector3(a.r, a.g, a.b));
        var fog = f.fog;
        SetInt(locFogMode, ref fogMode, fog.enabled ? (int)fog.mode : 0);
        SetVec3(locFogColor, ref fogColor, new Vector3(fog.color.r, fog.color.g, fog.color.b));
        SetVec3(locFogParams, ref fogParams, new Vector3(fog.start, fog.end, fog.density));
    }

    bool LightsChanged(int n)
    {
        if (n > sentLights) return true;
        for (int i = 0; i < n; i++)
            if (posType[i] != sentPosType[i] || colorRange[i] != sentColorRange[i] || spot[i] != sentSpot[i] || inner[i] != sentInner[i]) return true;
        return false;
    }

    /// <summary>
    /// The lights one draw is lit by, as a mask over the frame's list. Neighbouring draws mostly share a mask, so
    /// the list goes to the program only when it changes.
    /// </summary>
    public void SetLights(uint mask)
    {
        if (frameLights < 32) mask &= (1u << frameLights) - 1u;
        if (maskKnown && mask == heldMask) return;
        maskKnown = true;
        heldMask = mask;
        int n = 0;
        for (int i = 0; i < frameLights && n < MaxLights; i++)
            if ((mask & (1u << i)) != 0) indexList[n++] = i;
        if (n > 0 && locLightIndex >= 0)
        {
            RL.SetShaderValueV(shader, locLightIndex, indexList.AsSpan(0, n), UniformType.Int, n);
            UploadsThisFrame++;
        }
        SetInt(locLightCount, ref lightCount, n);
    }

    /// <summary>The surface values of one draw; each goes to the program only when it differs from what it holds.</summary>
    public void SetMaterial(Material m, Vector2 offset)
    {
        var c = m.color;
        SetVec4(locTint, ref tint, new Vector4(c.r, c.g, c.b, c.a));
        var e = m.emissionColor;
        SetVec3(locEmission, ref emission, new Vector3(e.r, e.g, e.b));
        SetFloat(locSpecular, ref specular, m.specular);
        SetFloat(locUnlit, ref unlit, m.unlit ? 1f : 0f);
        SetFloat(locAlpha, ref alpha, m.transparent ? 1f : 0f);
        SetVec4(locUv, ref uv, new Vector4(m.mainTextureScale, offset.X, offset.Y));
    }

    void SetFloat(int loc, ref float held, float value)
    {
        if (held == value || loc < 0) return;
        held = value;
        RL.SetShaderValue(shader, loc, value, UniformType.Float);
        UploadsThisFrame++;
    }

    void SetInt(int loc, ref int held, int value)
    {
        if (held == value || loc < 0) return;
        held = value;
        RL.SetShaderValue(shader, loc, value, UniformType.Int);
        UploadsThisFrame++;
    }

    void SetVec3(int loc, ref Vector3 held, Vector3 value)
    {
        if (held == value || loc < 0) return;
        held = value;
        RL.SetShaderValue(shader, loc, value, UniformType.Vec3);
        UploadsThisFrame++;
    }

    void SetVec4(int loc, ref Vector4 held, Vector4 value)
    {
        if (held == value || loc < 0) return;
        held = value;
        RL.SetShaderValue(shader, loc, value, UniformType.Vec4);
        UploadsThisFrame++;
    }

    public void Dispose()
    {
        if (valid) RL.UnloadShader(shader);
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
