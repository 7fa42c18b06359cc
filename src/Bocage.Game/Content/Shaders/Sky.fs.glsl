// The sky: the weather's panorama ("_GlobalSkyTex", turned by "_SkyRot" degrees, brightened by
// "_SkyExposure"), slow clouds drifting over it ("_GlobalCloudTex"), the sun's glare ("_FlareColor",
// strength in alpha) and the haze ("_SkyFogAmount") that melts the horizon into the fog.
in vec3 skyDirection;

uniform sampler2D _GlobalSkyTex;
uniform sampler2D _GlobalCloudTex;
uniform float _SkyRot;
uniform float _SkyExposure;
uniform float _SkyFogAmount;
uniform float _WindTimeGlobal;
uniform float _WindStrengthGlobal;
uniform vec4 _FlareColor;
uniform float _FlareSpread;

out vec4 finalColor;

void main()
{
    vec3 d = normalize(skyDirection);
    float u = atan(d.x, d.z) / 6.2831853 + _SkyRot / 360.0;
    float elevation = asin(clamp(d.y, -1.0, 1.0)) / 1.5707963;
    vec3 sky = texture(_GlobalSkyTex, vec2(u, elevation * 0.5 + 0.5)).rgb;

    // A thin layer of drifting cloud shade, strongest half-way up where it reads as depth.
    if (d.y > 0.02)
    {
        vec2 plane = d.xz / (d.y + 0.15) * 0.35 + vec2(_WindTimeGlobal, _WindTimeGlobal * 0.4) * 0.002 * (0.5 + _WindStrengthGlobal);
        float cloud = texture(_GlobalCloudTex, plane).a;
        float layer = smoothstep(0.45, 0.8, cloud) * smoothstep(0.02, 0.25, d.y) * (1.0 - smoothstep(0.5, 0.95, d.y));
        sky = mix(sky, sky * 0.82 + vec3(0.1), layer * 0.5);
    }

    sky *= 1.0 + 0.3 * _SkyExposure;

    vec3 toSun = -sunDirection;
    float facing = max(dot(d, toSun), 0.0);
    float spread = max(_FlareSpread, 0.1);
    vec3 glare = _FlareColor.rgb * _FlareColor.a * (0.35 * pow(facing, 12.0 / spread) + 0.9 * pow(facing, 220.0 / spread));
    float disc = smoothstep(0.9992, 0.9996, facing) * clamp(_FlareColor.a, 0.0, 1.0);
    sky += glare + _FlareColor.rgb * disc * 2.0;

    float haze = clamp(_SkyFogAmount, 0.0, 1.0) * mix(1.0, 0.6, smoothstep(0.0, 0.7, d.y));
    float below = smoothstep(0.04, -0.08, d.y);
    sky = mix(sky, fogColor, max(haze, below));
    finalColor = vec4(sky, 1.0);
}
