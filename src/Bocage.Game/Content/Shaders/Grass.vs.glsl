// Grass tufts, one instance each: the tuft stands along its local +Z (the ground normal after the
// instance's rotation). Vertex alpha is how far up the blade a vertex sits; the wind
// ("_WindStrengthGlobal", "_WindPerioudGlobal", "_WindTimeGlobal") sways the tips, and tufts shrink
// into the ground towards the edge of the grass view, so a rebuild never pops.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 matViewProj;
uniform vec3 cameraPosition;
uniform float _WindStrengthGlobal;
uniform float _WindPerioudGlobal;
uniform float _WindTimeGlobal;
uniform float _GrassViewDistance;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    vec3 root = model[3].xyz;
    float reach = max(_GrassViewDistance, 10.0);
    float fade = 1.0 - smoothstep(reach * 0.6, reach * 0.95, distance(root, cameraPosition));
    vec3 local = vec3(vertexPosition.xy, vertexPosition.z * fade);
    vec4 world = model * vec4(local, 1.0);

    float bend = vertexColor.a * vertexColor.a;
    float wave = _WindTimeGlobal * (1.2 + 0.35 * _WindStrengthGlobal) + dot(root.xz, vec2(1.0, 0.6)) * _WindPerioudGlobal * 2.0;
    float gust = sin(wave) * 0.7 + sin(wave * 2.3 + 1.7) * 0.3;
    world.xz += vec2(0.8, 0.5) * gust * bend * 0.12 * _WindStrengthGlobal;

    fragPosition = world.xyz;
    fragNormal = normalize(mat3(model) * vec3(0.0, 0.0, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = matViewProj * world;
}
