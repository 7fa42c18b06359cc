// Post pass of the local player's view: grey outside the combat area ("_GlobalCamGrayscale", 0..1)
// and the exposure of looking up or down ("_GlobalCamExposure", in stops).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _GlobalCamGrayscale;
uniform float _GlobalCamExposure;

out vec4 finalColor;

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    float grey = dot(color, vec3(0.299, 0.587, 0.114));
    color = mix(color, vec3(grey), clamp(_GlobalCamGrayscale, 0.0, 1.0));
    color *= exp2(_GlobalCamExposure);
    finalColor = vec4(color, 1.0);
}
