// Vertex colour × material colour × texture, no light, no fog.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    finalColor = fragColor * colDiffuse * texture(texture0, fragTexCoord);
}
