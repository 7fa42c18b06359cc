// Map objects: vertex colour × material colour × texture, with snow on their upward faces when the
// ground is snowy ("_SnowAmountGlobal"), lit by the sun (dimmed by the terrain's baked shadow picture)
// and the ambient light, then fogged.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _SnowAmountGlobal;
uniform sampler2D _ShadowMapGlobal;
uniform float _ShadowMapSizeGlobal;

out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor * colDiffuse * texture(texture0, fragTexCoord);
    vec3 normal = normalize(fragNormal);
    float snow = clamp(_SnowAmountGlobal, 0.0, 1.0) * smoothstep(0.35, 0.75, normal.y);
    albedo.rgb = mix(albedo.rgb, vec3(0.9, 0.92, 0.96), snow * 0.85);

    // The picture covers the terrain, centred on the origin, turned by 180 degrees like the ground's pictures.
    float shadow = 1.0;
    if (_ShadowMapSizeGlobal > 0.0)
    {
        shadow = texture(_ShadowMapGlobal, vec2(0.5) - fragPosition.xz / _ShadowMapSizeGlobal).r;
    }

    vec3 color = SunLit(albedo.rgb, normal, shadow);
    finalColor = vec4(Fogged(color, fragPosition), albedo.a);
}
