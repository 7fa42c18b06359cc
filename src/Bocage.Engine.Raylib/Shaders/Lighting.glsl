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

// Ambient light plus the sun on a surface facing along normal; shadow dims only the sun.
vec3 SunLit(vec3 albedo, vec3 normal, float shadow)
{
    float sun = max(dot(normal, -sunDirection), 0.0) * shadow;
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
