namespace Vellmoor.Raylib;

/// <summary>
/// GLSL 330 for the toolkit's shaders. Every fragment shader takes the main texture's coordinates as raylib's batch
/// hands them over; <c>u_mainFlip</c> is 1 when those run down from the top row (uploaded pictures) and 0 for
/// render textures, so <c>sourceV</c> gives the toolkit's v (up from the bottom) either way. Render textures hold
/// premultiplied colour; <c>u_premultiplied</c> undoes it when one is shown. <c>u_alphaClip</c> drops fragments
/// whose texture alpha is at or below it (mask writes), or nothing when it is negative.
/// </summary>
internal static class GlslSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Common = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float u_alphaClip;
        uniform float u_premultiplied;
        uniform float u_mainFlip;
        out vec4 finalColor;

        vec4 mainTexel(vec2 coord)
        {
            vec4 t = texture(texture0, coord);
            if (t.a <= u_alphaClip) discard;
            if (u_premultiplied > 0.5 && t.a > 0.0) t.rgb /= t.a;
            return t;
        }

        float sourceV() { return mix(fragTexCoord.y, 1.0 - fragTexCoord.y, u_mainFlip); }

        """;

    public const string UiDefault = Common + """
        void main()
        {
            finalColor = mainTexel(fragTexCoord) * fragColor;
        }
        """;

    /// <summary>The four layer variants: HAZE blends rgb towards "_HazeColor" by its alpha, MASK multiplies alpha by "_MaskTex".</summary>
    public static string Layer(bool mask, bool haze) => Common + (mask ? "#define MASK\n" : "") + (haze ? "#define HAZE\n" : "") + """
        uniform vec4 _HazeColor;
        uniform sampler2D _MaskTex;
        uniform float u_maskFlip;
        void main()
        {
            vec4 c = mainTexel(fragTexCoord) * fragColor;
        #ifdef HAZE
            c.rgb = mix(c.rgb, _HazeColor.rgb, clamp(_HazeColor.a, 0.0, 1.0));
        #endif
        #ifdef MASK
            float v = sourceV();
            c.a *= texture(_MaskTex, vec2(fragTexCoord.x, mix(v, 1.0 - v, u_maskFlip))).a;
        #endif
            finalColor = c;
        }
        """;

    /// <summary>One direction of a Gaussian blur; the colour stays premultiplied.</summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 u_step;
        uniform float u_sigma;
        out vec4 finalColor;
        void main()
        {
            // The same Gaussian taps, cheaper for a software rasteriser: each weight follows from the last by a
            // ratio that shrinks by a constant factor (no exp per tap), and each pair of neighbouring taps is one
            // linearly filtered fetch between them, at the pair's weighted offset.
            int radius = int(min(ceil(u_sigma * 3.0), 48.0));
            float ratio = exp(-0.5 / (u_sigma * u_sigma));
            float shrink = ratio * ratio;
            vec4 sum = texture(texture0, fragTexCoord);
            float total = 1.0;
            float w = 1.0;
            for (int i = 1; i <= radius; i += 2)
            {
                float w1 = w * ratio;
                ratio *= shrink;
                float w2 = i < radius ? w1 * ratio : 0.0;
                ratio *= shrink;
                w = w2;
                float pair = w1 + w2;
                vec2 offset = u_step * ((float(i) * w1 + float(i + 1) * w2) / pair);
                sum += (texture(texture0, fragTexCoord + offset) + texture(texture0, fragTexCoord - offset)) * pair;
                total += 2.0 * pair;
            }
            finalColor = sum / total;
        }
        """;

    /// <summary>
    /// The win screen: inside a circle of radius "_Radius" (in units of the smaller screen side) about "_Oval".xy,
    /// stretched by "_Oval".zw, the picture shows over a checked background of "_BGTile" tiles; outside it is clear.
    /// "_TitleFade" fades the picture (the title) out, leaving the background, and brightens the iris edge.
    /// </summary>
    public const string WinScreen = Common + """
        uniform float _Radius;
        uniform vec4 _Oval;
        uniform vec4 _BGTile;
        uniform float _TitleFade;
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, sourceV());
            vec2 p = (uv - _Oval.xy) * _Oval.zw;
            float d = length(p);
            float edge = 0.004;
            float inside = 1.0 - smoothstep(_Radius - edge, _Radius + edge, d);
            vec2 tile = uv * _BGTile.zw + _BGTile.xy;
            float checker = mod(floor(tile.x) + floor(tile.y), 2.0);
            vec3 background = vec3(0.80 + 0.08 * checker, 0.78 + 0.08 * checker, 0.72 + 0.08 * checker);
            vec4 title = texture(texture0, fragTexCoord);
            if (u_premultiplied > 0.5 && title.a > 0.0) title.rgb /= title.a;
            float fade = clamp(_TitleFade, 0.0, 1.0);
            vec3 rgb = mix(background, title.rgb, title.a * fade);
            float ring = exp(-pow((d - _Radius) / 0.01, 2.0)) * fade * 0.2;
            vec4 c = vec4(rgb + ring, 1.0) * fragColor;
            c.a *= inside;
            finalColor = c;
        }
        """;
}
