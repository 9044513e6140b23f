using System.Numerics;
using Hideout.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// The 3D view drawn into a texture of its own size, then copied to the screen through a shader that
/// blends along the edges it finds (one pass, five unfiltered reads where the picture is flat, two filtered ones more on an edge). The overlay is drawn
/// after it, so text stays sharp.
/// </summary>
sealed class EdgePass : IDisposable
{
    readonly Rl.Shader _shader;
    readonly int _locTexel;
    Rl.RenderTexture2D _target;
    int _width, _height;

    public EdgePass()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        // Without its shader the pass still copies the view, unsmoothed.
        if (_shader.Id == Rl.Rlgl.GetShaderIdDefault()) Log.Warning("the edge shader did not compile; edges are drawn unsmoothed");
        else Opaque = true;
        _locTexel = GetShaderLocation(_shader, "texelSize");
    }

    /// <summary>True when the copy writes every pixel with full alpha (the edge shader does); the plain copy keeps the texture's alpha.</summary>
    public bool Opaque { get; }

    /// <summary>Draw into the view's texture from here, cleared to <paramref name="background"/>.</summary>
    public void Begin(int width, int height, Rl.Color background)
    {
        if (width != _width || height != _height)
        {
            if (_width > 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
            (_width, _height) = (width, height);
        }
        BeginTextureMode(_target);
        ClearBackground(background);
    }

    /// <summary>Back to the screen; the view waits in its texture for <see cref="Composite"/>.</summary>
    public void End() => EndTextureMode();

    /// <summary>The view copied to (<paramref name="x"/>, <paramref name="y"/>) from the top left, smoothed.</summary>
    public void Composite(int x, int y)
    {
        BeginShaderMode(_shader);
        SetShaderValue(_shader, _locTexel, new Vector2(1f / _width, 1f / _height), Rl.ShaderUniformDataType.Vec2);
        // A render texture's rows run bottom up.
        DrawTextureRec(_target.Texture, new Rl.Rectangle(0, 0, _width, -_height), new Vector2(x, y), Rl.Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_width > 0) UnloadRenderTexture(_target);
        UnloadShader(_shader);
    }

    // The luma range of the four diagonal neighbours says whether this is an edge; along an edge, two
    // filtered reads a third of the way either side along its direction are averaged. A second, wider pair
    // smoothed long shallow edges a little more but cost a software renderer a twentieth of the whole frame.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The first five reads sit on texel centres: fetched whole, without filtering, which costs a
            // software renderer much less.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(uv / texelSize), ivec2(0), last);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lM = luma(m);
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2((lSW + lSE) - (lNW + lNE), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
            finalColor = vec4(0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb), 1.0);
        }
        """;
}
