using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// GLSL 330 fragment shaders of the window renderer. They run with raylib's default vertex shader, which hands
/// over <c>fragTexCoord</c> and <c>fragColor</c> (the vertex tint); <c>texture0</c> is the texture being drawn.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Saturation over a camera picture: <c>_Saturation</c> from −1 (grey, by luminance) through 0 (unchanged)
    /// to 1 (the colour's distance from grey doubled); the picture's tint where it is shown comes after.
    /// </summary>
    public const string Saturation = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Saturation;
        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float grey = dot(c.rgb, vec3(0.2126, 0.7152, 0.0722));
            finalColor = vec4(clamp(mix(vec3(grey), c.rgb, 1.0 + _Saturation), 0.0, 1.0), c.a) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// The shock wave, drawn with <c>texture0</c> = the camera's picture (or a copy of the picture so far). The
    /// sprite's own image is a ring (<c>_Mask</c>, its alpha); the shader scales that ring about the centre so that
    /// it lies at <c>_WaveDistanceFromCenter</c> (1 = the sprite's edge), where the image's ring lies at
    /// <c>_RingRadius</c> of the half-size. Where the ring is, the picture beneath is pushed outwards and brightened
    /// by the wave's colour (<c>_WaveTint</c>; its alpha fades the wave). <c>_GrabRect</c> is the sprite's area in
    /// the picture's UV (left, bottom, right, top), <c>_QuadRect</c> the whole pixels it covers there (outside
    /// them the picture passes untouched), <c>_MaskRect</c> the sprite's region of its image in that image's UV
    /// (u left, v bottom, u right, v top; swapped for mirrored sprites). Outside the ring the picture is passed
    /// through untouched, so drawing more of it than the ring changes nothing; what is drawn is multiplied by the
    /// vertex colour, as the picture is where it is shown, after the picture's saturation there (<c>_Saturation</c>).
    /// </summary>
    public const string ShockWave = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _Mask;
        uniform vec4 _GrabRect;
        uniform vec4 _QuadRect;
        uniform vec4 _MaskRect;
        uniform vec4 _WaveTint;
        uniform float _Aspect;
        uniform float _WaveDistanceFromCenter;
        uniform float _RingRadius;
        uniform float _Strength;
        uniform float _Brightness;
        uniform float _Saturation;
        out vec4 finalColor;

        void main()
        {
            vec2 span = _GrabRect.zw - _GrabRect.xy;
            vec2 local = (fragTexCoord - _GrabRect.xy) / span;
            float r = _WaveDistanceFromCenter;
            // Where in the sprite's image this pixel falls once the image's ring is scaled out to radius r.
            vec2 ringLocal = 0.5 + (local - 0.5) * (_RingRadius / max(r, 0.001));
            bool inImage = r > 0.0 && all(greaterThanEqual(ringLocal, vec2(0.0))) && all(lessThanEqual(ringLocal, vec2(1.0)));
            bool inQuad = all(greaterThanEqual(fragTexCoord, _QuadRect.xy)) && all(lessThan(fragTexCoord, _QuadRect.zw));
            float ring = inImage && inQuad ? texture(_Mask, mix(_MaskRect.xy, _MaskRect.zw, ringLocal)).a : 0.0;
            // Born out of nothing at the start, faded out by the time it reaches the edge.
            float life = smoothstep(0.0, 0.1, r) * (1.0 - smoothstep(0.75, 1.0, r));
            float k = ring * life * _WaveTint.a;
            // Round on a long sprite too: directions are measured in the sprite's own proportions.
            vec2 d = (local - 0.5) * vec2(_Aspect, 1.0);
            float dist = length(d);
            vec2 dir = dist > 0.0001 ? d / dist : vec2(0.0);
            // Sampling nearer the centre pushes the picture outwards along the ring, like a lens.
            vec2 offset = dir * vec2(1.0 / _Aspect, 1.0) * (k * _Strength) * span;
            vec4 c = clamp(texture(texture0, fragTexCoord - offset) + vec4(k * _Brightness * _WaveTint.rgb, 0.0), 0.0, 1.0);
            // The picture's saturation where it is shown, after the wave, as over the rest of it.
            float grey = dot(c.rgb, vec3(0.2126, 0.7152, 0.0722));
            finalColor = vec4(clamp(mix(vec3(grey), c.rgb, 1.0 + _Saturation), 0.0, 1.0), c.a) * fragColor;
        }
        """;
}
