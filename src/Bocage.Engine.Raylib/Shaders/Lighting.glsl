// The sun, the ambient light and the fog, shared by every surface shader.
// Light adds up in linear space (gamma 2): sunColor and ambientColor arrive squared, the sum is taken
// back to display space, so a sun of intensity 1.5 brightens a facet by about 1.2, not 1.5, and a bright
// colour keeps its hue. What is still above white rolls off instead of clipping.
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform float fogDensity;
uniform int fogSquared;

// The sun's real-time shadow map (when sunShadowOn is 1). The fragment's place is found again from
// its window position and depth, so no surface shader has to pass it: sunShadowFromNdc takes the
// camera's normalised device space to the sun's. Depth is compared with a bias of a few centimetres,
// more on surfaces the sun grazes, and the shadow fades out towards the map's edge.
uniform int sunShadowOn;
uniform sampler2D sunShadowMap;
uniform mat4 sunShadowFromNdc;
uniform vec2 viewportSize;
uniform float sunShadowDepthPerMetre;

float SunShadow(float facing)
{
    if (sunShadowOn == 0)
    {
        return 1.0;
    }

    vec3 ndc = vec3(gl_FragCoord.xy / viewportSize, gl_FragCoord.z) * 2.0 - 1.0;
    vec4 sun = sunShadowFromNdc * vec4(ndc, 1.0);
    vec3 map = sun.xyz / sun.w * 0.5 + 0.5;
    vec2 edge = abs(map.xy - 0.5) * 2.0;
    float fade = smoothstep(0.8, 1.0, max(edge.x, edge.y));
    if (fade >= 1.0 || map.z >= 1.0)
    {
        return 1.0;
    }

    float bias = sunShadowDepthPerMetre * mix(0.5, 0.06, facing);
    float lit = map.z - bias > texture(sunShadowMap, map.xy).r ? 0.0 : 1.0;
    return mix(lit, 1.0, fade);
}

// Ambient light plus the sun on a surface facing along normal; shadow dims only the sun.
vec3 SunLit(vec3 albedo, vec3 normal, float shadow)
{
    float facing = max(dot(normal, -sunDirection), 0.0);
    float sun = facing > 0.0 ? facing * shadow * SunShadow(facing) : 0.0;
    vec3 lit = albedo * sqrt(ambientColor + sunColor * sun);
    vec3 over = max(lit - 0.8, 0.0);
    return min(lit, 0.8) + 0.2 * over / (over + 0.2);
}

// Exponential (or squared exponential) fog by the distance from the camera.
vec3 Fogged(vec3 color, vec3 position)
{
    float fogAmount = fogDensity * distance(position, cameraPosition);
    float visibility = fogSquared == 1 ? exp(-fogAmount * fogAmount) : exp(-fogAmount);
    return mix(fogColor, color, clamp(visibility, 0.0, 1.0));
}
