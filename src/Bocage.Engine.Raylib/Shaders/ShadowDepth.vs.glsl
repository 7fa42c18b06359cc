// The sun's shadow map: only where each caster's surface lies, seen from the sun. The instance
// matrix has a place of its own, clear of the mesh's standard attributes: binding it must not touch
// the texture coordinates, normals and colours that the surface programs read from the same arrays.
in vec3 vertexPosition;
#ifdef INSTANCED
layout(location = 10) in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 matViewProj;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    gl_Position = matViewProj * model * vec4(vertexPosition, 1.0);
}
