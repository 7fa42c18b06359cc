// The sun, the ambient light and the fog, shared by every surface shader.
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
    return albedo * (ambientColor + sunColor * sun);
}

// Exponential (or squared exponential) fog by the distance from the camera.
vec3 Fogged(vec3 color, vec3 position)
{
    float fogAmount = fogDensity * distance(position, cameraPosition);
    float visibility = fogSquared == 1 ? exp(-fogAmount * fogAmount) : exp(-fogAmount);
    return mix(fogColor, color, clamp(visibility, 0.0, 1.0));
}
