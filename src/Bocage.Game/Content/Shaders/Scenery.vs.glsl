// Map objects: the standard surface stage plus the wind. Leafy vertices (green above red and blue)
// sway with their height above the object's foot ("_WindStrengthGlobal", "_WindPerioudGlobal",
// "_WindTimeGlobal"); wood, stone and metal stand still.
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
uniform float _WindStrengthGlobal;
uniform float _WindPerioudGlobal;
uniform float _WindTimeGlobal;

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
    float leafy = step(vertexColor.r + 0.04, vertexColor.g) * step(vertexColor.b + 0.04, vertexColor.g);
    float height = max(world.y - model[3].y, 0.0);
    float wave = _WindTimeGlobal * (0.9 + 0.25 * _WindStrengthGlobal) + dot(model[3].xz, vec2(0.7, 1.0)) * _WindPerioudGlobal * 3.0;
    float sway = (sin(wave) * 0.75 + sin(wave * 1.9 + 0.8) * 0.25) * leafy * height * 0.012 * _WindStrengthGlobal;
    world.xz += vec2(1.0, 0.45) * sway;

    fragPosition = world.xyz;
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = matViewProj * world;
}
