// Vertex colour × material colour × texture, lit by the sun and the ambient light, then fogged.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor * colDiffuse * texture(texture0, fragTexCoord);
    vec3 color = SunLit(albedo.rgb, normalize(fragNormal), 1.0);
    finalColor = vec4(Fogged(color, fragPosition), albedo.a);
}
