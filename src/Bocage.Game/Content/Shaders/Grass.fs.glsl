// Grass blades: vertex colour (dark root to light tip) × material colour, lit as the ground they grow
// from, frosted at the tips under snow ("_SnowAmountGlobal"), then fogged.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 colDiffuse;
uniform float _SnowAmountGlobal;

out vec4 finalColor;

void main()
{
    vec3 albedo = fragColor.rgb * colDiffuse.rgb;
    float frost = clamp(_SnowAmountGlobal, 0.0, 1.0) * smoothstep(0.3, 0.9, fragColor.a);
    albedo = mix(albedo, vec3(0.86, 0.88, 0.92), frost * 0.75);
    vec3 normal = normalize(mix(normalize(fragNormal), vec3(0.0, 1.0, 0.0), 0.5));
    vec3 color = SunLit(albedo, normal, 0.8 + 0.2 * fragColor.a);
    finalColor = vec4(Fogged(color, fragPosition), 1.0);
}
