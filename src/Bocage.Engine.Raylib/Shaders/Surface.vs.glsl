// Meshes and instanced meshes. World space is left-handed; only the view matrix mirrors it for GL.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
uniform mat4 matViewProj;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    // Instances are placed, turned and scaled, never sheared: the inverse transpose is each axis
    // divided by its squared length, far cheaper per vertex than a matrix inverse.
    mat3 axes = mat3(model);
    mat3 normalMatrix = mat3(axes[0] / dot(axes[0], axes[0]), axes[1] / dot(axes[1], axes[1]), axes[2] / dot(axes[2], axes[2]));
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = matViewProj * world;
}
