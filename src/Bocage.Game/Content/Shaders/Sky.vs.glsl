// The sky dome: drawn at the far plane, so everything else stands in front of it.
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

out vec3 skyDirection;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    skyDirection = vertexPosition;
    gl_Position = matViewProj * (model * vec4(vertexPosition, 1.0));
    gl_Position.z = gl_Position.w * 0.99999;
}
