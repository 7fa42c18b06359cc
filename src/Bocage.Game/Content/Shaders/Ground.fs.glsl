// Ground: four tiled textures blended by the map's mask, optionally faceted, vertex-colour marks (red: a
// blood stain at half strength, scorched earth at full),
// tint (blue) and skirts (green), snow with the trails trodden into it ("_SnowPaint", tiled five times, on while
// "_SnowPaintAmount" is above 0) and wet shine, lit by the sun (dimmed by a shadow picture) and the ambient light, then fogged.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex1;
uniform sampler2D _MainTex2;
uniform sampler2D _MainTex3;
uniform sampler2D _MainTex4;
uniform sampler2D _TerrainMaskGlobal;
uniform sampler2D _ShadowMapGlobal;
uniform vec4 _MaskSelect1;
uniform vec4 _MaskSelect2;
uniform vec4 _MaskSelect3;
uniform vec4 _MaskSelect4;
uniform float _TileSize;
uniform vec4 _MarkColor;
uniform vec4 _ScorchColor;
uniform vec4 _HardColor;
uniform float _SnowAmount;
uniform float _Wetness;
uniform float _Faceted;
uniform sampler2D _SnowPaint;
uniform float _SnowPaintAmount;
uniform vec4 colDiffuse;

out vec4 finalColor;

const float GroundMipBias = -0.75;

// Smooth value noise in 0..1 over the ground, one lattice cell per unit.
float GroundHash(vec2 cell)
{
    return fract(sin(dot(cell, vec2(127.1, 311.7))) * 43758.5453);
}

float GroundNoise(vec2 at)
{
    vec2 cell = floor(at);
    vec2 f = fract(at);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(GroundHash(cell), GroundHash(cell + vec2(1.0, 0.0)), u.x),
        mix(GroundHash(cell + vec2(0.0, 1.0)), GroundHash(cell + vec2(1.0, 1.0)), u.x), u.y);
}

void main()
{
    vec3 mask = texture(_TerrainMaskGlobal, fragTexCoord).rgb;
    vec4 channels = vec4(mask, clamp(1.0 - mask.r - mask.g - mask.b, 0.0, 1.0));
    vec4 weights = max(vec4(dot(channels, _MaskSelect1), dot(channels, _MaskSelect2),
        dot(channels, _MaskSelect3), dot(channels, _MaskSelect4)), 0.0);

    // Sharpened, so borders between grounds read crisp rather than smeared over a mask pixel.
    weights = weights * weights * weights;
    weights = weights * weights;
    float total = weights.x + weights.y + weights.z + weights.w;
    if (total < 0.0001)
    {
        weights = vec4(1.0, 0.0, 0.0, 0.0);
        total = 1.0;
    }

    // The ground is mostly seen at a grazing angle, where the mipmap chosen by the steeper slope
    // washes the grain out: one level sharper keeps it without shimmer.
    vec2 tiled = fragPosition.xz / (_TileSize > 0.0 ? _TileSize : 8.0);
    vec3 albedo = (texture(_MainTex1, tiled, GroundMipBias).rgb * weights.x + texture(_MainTex2, tiled, GroundMipBias).rgb * weights.y
        + texture(_MainTex3, tiled, GroundMipBias).rgb * weights.z + texture(_MainTex4, tiled, GroundMipBias).rgb * weights.w) / total;
    albedo *= colDiffuse.rgb;

    albedo = mix(albedo, albedo * _HardColor.rgb, clamp(fragColor.b, 0.0, 1.0) * _HardColor.a);
    // Marks: half strength (blood) is a dark stain, full strength (a crater) freshly turned, scorched
    // earth. Noise breaks the edges the mesh interpolates between marked and unmarked vertices, and the
    // ground's own grain shows through both, so a mark sits in the ground rather than on it.
    float grain = dot(albedo, vec3(0.299, 0.587, 0.114));
    float coarse = GroundNoise(fragPosition.xz * 1.3);
    float fine = GroundNoise(fragPosition.xz * 5.1 + 17.0);
    float strength = clamp(fragColor.r, 0.0, 1.0) + (coarse - 0.5) * 0.3 + (fine - 0.5) * 0.12;
    float stain = smoothstep(0.15, 0.4, strength) * _MarkColor.a;
    float scorch = smoothstep(0.62, 0.9, strength) * _ScorchColor.a;
    float mark = max(stain, scorch);
    vec3 blood = _MarkColor.rgb * (0.55 + 0.9 * grain) * (0.85 + 0.3 * fine);
    vec3 turned = _ScorchColor.rgb * (0.65 + 0.7 * fine) * (0.6 + 0.8 * grain);
    // Past the stain the colour turns from red-brown to soil before the crater's own earth covers it.
    albedo = mix(albedo, mix(blood, turned, smoothstep(0.6, 0.8, strength)), stain);
    float charred = smoothstep(0.92, 1.1, strength + (fine - 0.5) * 0.3);
    albedo = mix(albedo, mix(turned, turned * 0.55, charred * 0.6), scorch);

    // Skirts hang under chunk edges to close the seams between levels of detail: lit with the ground's
    // own normal, a seam never shows as a dark sliver of wall. Their lower vertices carry green, and the
    // ground none, so any green at all marks a skirt, up to the edge it shares with the ground.
    vec3 normal = normalize(fragNormal);
    if (_Faceted > 0.5 && fragColor.g <= 0.0)
    {
        // Flat facets from the screen-space slope of the surface, turned to face the smooth normal.
        vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
        normal = dot(facet, normal) < 0.0 ? -facet : facet;
    }

    // Snow settles on level ground, less on marks and on vertex-blue (trodden) ground.
    float snow = clamp(_SnowAmount, 0.0, 1.0) * smoothstep(0.45, 0.85, normal.y) * (1.0 - 0.7 * mark)
        * (1.0 - 0.45 * clamp(fragColor.b, 0.0, 1.0));
    vec3 snowColor = vec3(0.92, 0.94, 0.98);
    if (_SnowPaintAmount > 0.0)
    {
        // Trodden snow: a darker, greyer slush along the trails.
        float trail = texture(_SnowPaint, fragTexCoord * 5.0).r * clamp(_SnowPaintAmount, 0.0, 1.0);
        snowColor = mix(snowColor, vec3(0.7, 0.72, 0.77), trail * 0.75);
    }

    albedo = mix(albedo, snowColor, snow);

    float shadow = texture(_ShadowMapGlobal, fragTexCoord).r;
    vec3 color = SunLit(albedo, normal, shadow);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    float shine = pow(max(dot(reflect(sunDirection, normal), toEye), 0.0), 24.0);
    color += sunColor * shine * clamp(_Wetness, 0.0, 1.0) * 0.35 * shadow;

    finalColor = vec4(Fogged(color, fragPosition), 1.0);
}
