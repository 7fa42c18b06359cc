// Vertex colour × material colour × texture, lit by the sun and the ambient light, then fogged.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform float fogDensity;
uniform int fogSquared;

out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor * colDiffuse * texture(texture0, fragTexCoord);
    vec3 normal = normalize(fragNormal);
    float sun = max(dot(normal, -sunDirection), 0.0);
    vec3 color = albedo.rgb * (ambientColor + sunColor * sun);

    float fogAmount = fogDensity * distance(fragPosition, cameraPosition);
    float visibility = fogSquared == 1 ? exp(-fogAmount * fogAmount) : exp(-fogAmount);
    finalColor = vec4(mix(fogColor, color, clamp(visibility, 0.0, 1.0)), albedo.a);
}
